using System.Numerics;
using Jellyway.Engine;

namespace Jellyway.Game.Modes.Arena;

/// <summary>The arena's numbers and colours in one place: the ground, the tower, the player, the round, the launches.</summary>
public static class ArenaLayout
{
    #region Ground and tower

    /// <summary>Where the player and the bots stand: a circle this far from the tower's axis.</summary>
    public const float RingRadius = 6f;

    public const float FloorRadius = 11f;
    public const float RingBand = 1.6f;
    public const float TowerRadius = 1.3f;
    public const float TowerHeight = 5f;

    /// <summary>Launches leave the tower's crown this far above the ground and this far out from its axis.</summary>
    public const float LaunchHeight = TowerHeight + 0.7f, LaunchOutset = TowerRadius + 0.3f;

    #endregion

    #region Player

    public const float PlayerOrbitSpeed = 70f;   // degrees per second at full deflection: about 7 units/s on the ring
    public const float PlayerTurnRate = 12f;
    public const float PlayerJump = 5.2f;        // upward speed of a plain jump (1.4 units high); each combo step adds 4

    /// <summary>Bounces off stomped bots grow with the combo up to this step, so a long combo does not fling the player out of sight.</summary>
    public const int MaxBounceCombo = 2;
    public const float PlayerRadius = 0.45f, PlayerHeight = 1.1f;

    /// <summary>The player starts on the ring nearest the camera.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, -RingRadius);

    #endregion

    #region Round

    public const float RoundSeconds = 45f;
    public const int MaxHealth = 3;
    public const float ResultDelay = 1f;

    /// <summary>After a hit the player blinks this long, and no other hit counts meanwhile.</summary>
    public const float HitShieldSeconds = 1.2f;

    #endregion

    #region Launches

    public const float FirstLaunchDelay = 1.2f, FirstInterval = 2.2f, FastestInterval = 1.3f;

    /// <summary>
    /// The round's gentle opening: for its first seconds launches come seldom, bots only, landing far off and
    /// walking slowly; after it the pressure grows from <see cref="FirstInterval"/> to <see cref="FastestInterval"/>.
    /// </summary>
    public const float GentleSeconds = 15f, GentleInterval = 4.5f, GentleOffsetExtra = 25f, GentleWalkSpeed = 12f;
    public const int MaxBots = 5;

    /// <summary>Every third launch is a bomb.</summary>
    public const int BombEvery = 3;

    /// <summary>Apex heights above the crown, and how far (degrees round the ring) ahead of or behind the player's place at landing a launch comes down.</summary>
    public const float ApexMin = 1.5f, ApexMax = 3.2f;
    public const float BotOffsetMin = 40f, BotOffsetMax = 75f;
    public const float BombOffsetMin = 8f, BombOffsetMax = 28f;

    #endregion

    #region Bots and bombs

    public const float BotWalkSpeed = 26f;       // degrees per second round the ring, toward the player
    public const float BotHeight = 1.25f, BotRadius = 0.36f;

    /// <summary>A falling player this close (across) above a bot's head stomps it; a walking bot this close below the player's feet hurts it.</summary>
    public const float StompReach = 0.85f, HitReach = 0.7f, HeadZone = 0.45f;

    public const float RagdollLife = 4f;
    public const float FuseSeconds = 1.4f, BlastRadius = 1.8f, BombRadius = 0.32f;

    #endregion

    #region Camera

    /// <summary>The camera sits high behind the player, far enough to see the ring some way to both sides of it.</summary>
    public const float CameraBack = 6.5f, CameraHeight = 11f, CameraLookInward = 2.5f, CameraFieldOfView = 70f, CameraFollow = 10f;

    /// <summary>How much of the player's height the camera rises with, so a high bounce stays in view.</summary>
    public const float CameraRise = 0.6f;

    #endregion

    #region Palette

    public static readonly Color Sky = Color.FromBytes(255, 214, 196);
    public static readonly Color Floor = Color.FromBytes(118, 96, 196);
    public static readonly Color Ring = Color.FromBytes(150, 128, 230);
    public static readonly Color RingEdge = Color.FromBytes(255, 246, 236);
    public static readonly Color Tower = Color.FromBytes(80, 210, 190);
    public static readonly Color TowerBand = Color.FromBytes(255, 120, 160);

    /// <summary>The player's jelly: the only yellow on screen, so window tests can find it.</summary>
    public static readonly Color Player = Color.FromBytes(255, 214, 40);

    public static readonly Color Eye = Color.FromBytes(255, 255, 255);
    public static readonly Color Pupil = Color.FromBytes(40, 28, 70);
    public static readonly Color Bot = Color.FromBytes(232, 80, 150);
    public static readonly Color BotHead = Color.FromBytes(250, 130, 190);
    public static readonly Color Bomb = Color.FromBytes(50, 44, 80);
    public static readonly Color Fuse = Color.FromBytes(255, 90, 50);
    public static readonly Color Dust = Color.FromBytes(236, 226, 255, 200);

    #endregion
}
