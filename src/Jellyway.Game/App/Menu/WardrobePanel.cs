using System.Globalization;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Looks;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.App.Menu;

/// <summary>
/// The menu's wardrobe: every look with its swatch and its price, "owned" or "worn". Pressing a look
/// wears it when it is owned, and buys and wears it when the money is there; the menu's runner shows
/// it at once. ✕, Esc or B (through the menu's quit question) closes it.
/// </summary>
public sealed class WardrobePanel : Component
{
    const int Columns = 3;
    static readonly Vector2 PanelSize = new(960f, 1280f), CellSize = new(280f, 300f);
    const float FirstRowY = 290f, RowStep = 320f, ColumnStep = 300f;

    #region Settings

    public SceneObject Overlay = null!;
    public ButtonBase Close = null!;
    public ButtonBase[] Cells = [];
    public Label? Money, Message;

    /// <summary>Called after the worn look changed or money was spent: the menu dresses its runner and shows the money again.</summary>
    public Action? Changed;

    #endregion

    public bool IsOpen => Overlay.ActiveSelf;

    protected override void OnFirstUpdate()
    {
        Overlay.SetActive(false);
        Close.OnClickEvent += Hide;
        for (var i = 0; i < Cells.Length; i++)
        {
            var look = Wardrobe.Looks[i];
            Cells[i].OnClickEvent += () => Choose(look);
        }
    }

    public void Show()
    {
        if (Message is not null) Message.Text = "";
        Overlay.SetActive(true);
        Refresh();
    }

    public void Hide() => Overlay.SetActive(false);

    /// <summary>For the menu's Esc: closes the wardrobe when it is open, and says whether it was.</summary>
    public bool CloseIfOpen()
    {
        if (!IsOpen) return false;
        Hide();
        return true;
    }

    /// <summary>What pressing <paramref name="look"/> does: wear it, or buy it and wear it, or say how much is missing.</summary>
    public void Choose(WardrobeLook look)
    {
        var owned = Wardrobe.Owns(World, look);
        if (!owned && !Wardrobe.Buy(World, look))
        {
            if (Message is not null) Message.Text = string.Create(CultureInfo.InvariantCulture, $"{look.Name} costs {look.Price} $: {look.Price - Wallet.Money(World)} $ more to go");
            return;
        }
        Wardrobe.Wear(World, look);
        if (Message is not null) Message.Text = owned ? $"Wearing {look.Name}" : $"Bought {look.Name}!";
        Refresh();
        Changed?.Invoke();
    }

    void Refresh()
    {
        var worn = Wardrobe.Worn(World);
        if (Money is not null) Money.Text = string.Create(CultureInfo.InvariantCulture, $"{Wallet.Money(World)} $");
        for (var i = 0; i < Cells.Length; i++)
        {
            var look = Wardrobe.Looks[i];
            var state = look == worn ? "worn" : Wardrobe.Owns(World, look) ? "owned" : string.Create(CultureInfo.InvariantCulture, $"{look.Price} $");
            foreach (var label in Cells[i].AnimationObject?.SceneObject.GetComponentsInChildren<Label>() ?? [])
                if (label.Name == "State")
                {
                    label.Text = state;
                    label.Color = look == worn ? UiKit.Ink : UiKit.Muted;
                }
            if (Cells[i].AnimationObject?.SceneObject.GetComponent<Image>() is { } face) face.Color = look == worn ? UiKit.Mint : UiKit.Cream;
        }
    }

    /// <summary>Builds the wardrobe over <paramref name="screen"/>, hidden, with its buttons added to <paramref name="buttons"/>.</summary>
    public static WardrobePanel Build(Transform screen, List<ButtonBase> buttons)
    {
        var world = screen.World;
        var (dim, panel) = MenuDialog.Build(screen, "Wardrobe", PanelSize);
        UiKit.Title(panel.Transform, "Heading", "Wardrobe", new Vector2(-60f, 550f), new Vector2(600f, 120f), 84f, UiKit.Jelly);
        var close = UiKit.Button(panel.Transform, "CloseButton", "\u2715", new Vector2(380f, 560f), new Vector2(110f), UiKit.Coral, UiKit.Cream, 56f);
        var money = UiKit.Text(panel.Transform, "Money", "", new Vector2(0f, 460f), new Vector2(600f, 60f), 48f, UiKit.Ink);
        var cells = new List<ButtonBase>();
        for (var i = 0; i < Wardrobe.Looks.Count; i++)
        {
            var look = Wardrobe.Looks[i];
            var at = new Vector2((i % Columns - 1) * ColumnStep, FirstRowY - i / Columns * RowStep);
            var cell = UiKit.Button(panel.Transform, "Look " + look.Id, "", at, CellSize, UiKit.Cream, UiKit.Ink);
            var face = cell.AnimationObject!;
            if (face.SceneObject.GetComponent<Image>() is { } faceImage) faceImage.CornerRadius = 40f;
            UiKit.Box(face, "Edge", Vector2.Zero, CellSize - new Vector2(12f), UiKit.Ink.WithAlpha(0.06f), cornerRadius: 36f);
            Swatch(face, look);
            UiKit.Text(face, "Name", look.Name, new Vector2(0f, -70f), new Vector2(260f, 50f), 40f, UiKit.Ink);
            UiKit.Text(face, "State", "", new Vector2(0f, -115f), new Vector2(260f, 44f), 34f, UiKit.Muted);
            cells.Add(cell);
        }
        var message = UiKit.Text(panel.Transform, "Message", "", new Vector2(0f, -590f), new Vector2(880f, 60f), 38f, UiKit.Coral);
        buttons.AddRange([close, .. cells]);
        var wardrobe = world.CreateObject("WardrobePanel").AddComponent<WardrobePanel>();
        wardrobe.Overlay = dim.SceneObject;
        wardrobe.Close = close;
        wardrobe.Cells = [.. cells];
        wardrobe.Money = money;
        wardrobe.Message = message;
        dim.SceneObject.SetActive(false);
        return wardrobe;
    }

    // A jelly drop in the look's colour (the three modes' own colours for the classic look), with its hat drawn flat.
    static void Swatch(Transform face, WardrobeLook look)
    {
        var at = new Vector2(0f, 40f);
        if (look.Colour is { } colour) UiKit.Box(face, "Swatch", at, new Vector2(130f), colour, ImageShape.Circle);
        else
        {
            UiKit.Box(face, "Swatch", at + new Vector2(-38f, 0f), new Vector2(90f), Color.Yellow, ImageShape.Circle);
            UiKit.Box(face, "Swatch 2", at + new Vector2(38f, 0f), new Vector2(90f), UiKit.Coral, ImageShape.Circle);
        }
        UiKit.Box(face, "Shine", at + new Vector2(-24f, 24f), new Vector2(26f), UiKit.Cream.WithAlpha(0.8f), ImageShape.Circle);
        switch (look.Hat)
        {
            case HatKind.TopHat:
                UiKit.Box(face, "Brim", at + new Vector2(0f, 62f), new Vector2(120f, 16f), look.HatColour, cornerRadius: 8f);
                UiKit.Box(face, "Top", at + new Vector2(0f, 98f), new Vector2(74f, 64f), look.HatColour, cornerRadius: 8f);
                break;
            case HatKind.Beanie:
                UiKit.Box(face, "Cap", at + new Vector2(0f, 62f), new Vector2(110f, 50f), look.HatColour, cornerRadius: 25f);
                UiKit.Box(face, "Bobble", at + new Vector2(0f, 96f), new Vector2(30f), look.HatColour, ImageShape.Circle);
                break;
            case HatKind.Crown:
                UiKit.Box(face, "Band", at + new Vector2(0f, 66f), new Vector2(100f, 26f), look.HatColour, cornerRadius: 6f);
                for (var p = -1; p <= 1; p++) UiKit.Box(face, "Point", at + new Vector2(p * 34f, 92f), new Vector2(22f, 30f), look.HatColour, ImageShape.Circle);
                break;
        }
    }
}
