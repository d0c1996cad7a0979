using System.Collections;
using Jellyway.Engine;
using Jellyway.Engine.Routines;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>
/// The jelly avatar's root: collects its body parts when created and watches, every 0.2 s, whether
/// all of them are gone. While they are, it raises <see cref="OnPlayerDead"/> and stops the run at
/// every check, not only the first.
/// </summary>
public class Player : Component
{
    const float CheckInterval = 0.2f;

    BodyPart[] _bodyParts = [];
    bool _hasDead;

    /// <summary>Raised at every check of the death watch while all parts are broken.</summary>
    public event Action? OnPlayerDead;

    public BodyPart[] BodyParts => _bodyParts;
    public bool HasDead => _hasDead;

    #region Hooks

    protected override void OnCreated()
    {
        // The avatar's root always carries the gait animation next to the player.
        if (GetComponent<PAnimationController>() is null) SceneObject.AddComponent<PAnimationController>();
        _bodyParts = [.. GetComponentsInChildren<BodyPart>()];
        StartRoutine(ValidateState());
    }

    #endregion

    #region Operations

    /// <summary>True when every collected part is broken; true for an avatar without parts.</summary>
    public bool IsAllPartsBroken()
    {
        foreach (var part in _bodyParts)
            if (!part.hasBroken) return false;
        return true;
    }

    /// <summary>The first collected part that is <paramref name="searchingPart"/>, or null.</summary>
    public BodyPart? FindBodyPart(BodyPartState searchingPart)
    {
        foreach (var part in _bodyParts)
            if (part.bodyState == searchingPart) return part;
        return null;
    }

    #endregion

    #region Routines

    IEnumerator ValidateState()
    {
        var wait = new WaitForSeconds(CheckInterval);
        while (true)
        {
            yield return wait;
            if (!IsAllPartsBroken()) continue;
            _hasDead = true;
            OnPlayerDead.SafeInvoke();
            GetComponent<PController>()?.StopMovement();
        }
    }

    #endregion
}
