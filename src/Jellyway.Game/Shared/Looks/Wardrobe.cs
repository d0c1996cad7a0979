using System.Numerics;
using Jellyway.Engine;
using Jellyway.Game.Shared.Data;

namespace Jellyway.Game.Shared.Looks;

/// <summary>What a look puts on the head.</summary>
public enum HatKind
{
    None,

    /// <summary>A tall cylinder on a wide brim.</summary>
    TopHat,

    /// <summary>A round cap with a bobble.</summary>
    Beanie,

    /// <summary>A ring of points.</summary>
    Crown,
}

/// <summary>One look of the wardrobe: a colour for the hero (null: each mode's own), a hat, and its price.</summary>
public sealed record WardrobeLook(string Id, string Name, int Price, Color? Colour, HatKind Hat = HatKind.None, Color HatColour = default);

/// <summary>
/// The wardrobe: looks bought once with the money the wins earned and worn in every mode by the jelly
/// runner, the blob hero and the arena ball (the menu's runner too). What is bought and what is worn is
/// kept in the stored settings, never in the save file, whose layout is fixed.
/// </summary>
public static class Wardrobe
{
    public const string OwnedKeyPrefix = "LookOwned.", WornKey = "LookWorn";

    static readonly Color Ink = Color.FromBytes(41, 23, 69), Gold = Color.FromBytes(255, 200, 60);

    /// <summary>The looks in the order the wardrobe shows them; the first is free and worn by a new player.</summary>
    public static readonly IReadOnlyList<WardrobeLook> Looks =
    [
        new("classic", "Classic", 0, null),
        new("mint", "Mint", 100, Color.FromBytes(92, 210, 158)),
        new("coral", "Coral", 100, Color.FromBytes(250, 115, 107)),
        new("sky", "Sky", 150, Color.FromBytes(120, 190, 250)),
        new("grape", "Grape", 200, Color.FromBytes(150, 90, 220)),
        new("top-hat", "Top hat", 250, null, HatKind.TopHat, Ink),
        new("beanie", "Beanie", 250, Color.FromBytes(255, 170, 200), HatKind.Beanie, Color.FromBytes(90, 200, 220)),
        new("midnight", "Midnight", 400, Color.FromBytes(60, 70, 150), HatKind.TopHat, Gold),
        new("royal", "Royal", 600, Gold, HatKind.Crown, Gold),
    ];

    public static bool Owns(World world, WardrobeLook look) => look.Price == 0 || world.Settings.GetInt(OwnedKeyPrefix + look.Id) == 1;

    /// <summary>The look worn: the one chosen while it is owned, else the first.</summary>
    public static WardrobeLook Worn(World world)
    {
        var index = world.Settings.GetInt(WornKey);
        return index >= 0 && index < Looks.Count && Owns(world, Looks[index]) ? Looks[index] : Looks[0];
    }

    /// <summary>Buys <paramref name="look"/> with the player's money unless it is owned; false when the money is too little.</summary>
    public static bool Buy(World world, WardrobeLook look)
    {
        if (Owns(world, look)) return true;
        if (!Wallet.Spend(world, look.Price, $"the look \"{look.Name}\"")) return false;
        world.Settings.SetInt(OwnedKeyPrefix + look.Id, 1);
        return true;
    }

    /// <summary>Wears an owned look; false for one not bought yet.</summary>
    public static bool Wear(World world, WardrobeLook look)
    {
        var index = IndexOf(look);
        if (index < 0 || !Owns(world, look)) return false;
        world.Settings.SetInt(WornKey, index);
        world.Log.Info($"Wardrobe: wearing \"{look.Name}\".");
        return true;
    }

    /// <summary>The hero's colour in a mode whose own is <paramref name="modeColour"/>.</summary>
    public static Color Colour(World world, Color modeColour) => Worn(world).Colour ?? modeColour;

    /// <summary>
    /// Puts the worn look's hat on <paramref name="head"/>, sitting at <paramref name="top"/> (local height) and
    /// sized by <paramref name="size"/> (about the head's width); a hat put on before is taken off first.
    /// </summary>
    public static SceneObject? PutOnHat(World world, Transform head, float top, float size)
    {
        if (head.Find(HatName) is { } old)
        {
            // Destroyed at the frame's end: out of sight and out of the way of the next look now.
            old.SceneObject.Name = HatName + " (taken off)";
            old.SceneObject.SetActive(false);
            world.Destroy(old.SceneObject);
        }
        var look = Worn(world);
        if (look.Hat == HatKind.None) return null;
        var hat = world.CreateObject(HatName, head);
        hat.Transform.LocalPosition = new Vector3(0f, top, 0f);
        var material = JellyRunLook.Lit(look.HatColour);
        var trim = JellyRunLook.Lit(JellyRunLook.Lighter(look.HatColour, 0.4f));
        switch (look.Hat)
        {
            case HatKind.TopHat:
                JellyRunLook.Shape(world, "Brim", hat.Transform, JellyRunLook.UnitCylinder, material, Vector3.Zero, new Vector3(size * 1.15f, size * 0.05f, size * 1.15f));
                JellyRunLook.Shape(world, "Crown", hat.Transform, JellyRunLook.UnitCylinder, material, new Vector3(0f, size * 0.35f, 0f), new Vector3(size * 0.7f, size * 0.7f, size * 0.7f));
                JellyRunLook.Shape(world, "Band", hat.Transform, JellyRunLook.UnitCylinder, trim, new Vector3(0f, size * 0.1f, 0f), new Vector3(size * 0.72f, size * 0.12f, size * 0.72f));
                break;
            case HatKind.Beanie:
                JellyRunLook.Shape(world, "Cap", hat.Transform, JellyRunLook.UnitSphere, material, new Vector3(0f, -size * 0.12f, 0f), new Vector3(size * 0.95f, size * 0.6f, size * 0.95f));
                JellyRunLook.Shape(world, "Bobble", hat.Transform, JellyRunLook.UnitSphere, trim, new Vector3(0f, size * 0.22f, 0f), new Vector3(size * 0.28f));
                break;
            case HatKind.Crown:
                JellyRunLook.Shape(world, "Ring", hat.Transform, JellyRunLook.UnitCylinder, material, Vector3.Zero, new Vector3(size * 0.75f, size * 0.18f, size * 0.75f));
                for (var i = 0; i < 5; i++)
                {
                    var angle = i * MathF.Tau / 5f;
                    var at = new Vector3(MathF.Sin(angle) * size * 0.33f, size * 0.16f, MathF.Cos(angle) * size * 0.33f);
                    JellyRunLook.Shape(world, "Point", hat.Transform, JellyRunLook.UnitSphere, trim, at, new Vector3(size * 0.16f, size * 0.26f, size * 0.16f));
                }
                break;
        }
        return hat;
    }

    public const string HatName = "Hat";

    static int IndexOf(WardrobeLook look)
    {
        for (var i = 0; i < Looks.Count; i++)
            if (Looks[i].Id == look.Id) return i;
        return -1;
    }
}
