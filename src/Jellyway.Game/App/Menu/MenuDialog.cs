using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Settings;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.App.Menu;

/// <summary>
/// The menu's dialogs (the course list, the wardrobe, My levels) share one frame: a dim fill over the menu that
/// takes the pointer, and a cream panel in the middle that grows with the interface scale.
/// </summary>
public static class MenuDialog
{
    /// <summary>Builds the frame over <paramref name="screen"/>; <paramref name="name"/> names the dim fill, the panel is "Panel".</summary>
    public static (Image Dim, Image Panel) Build(Transform screen, string name, Vector2 panelSize)
    {
        var dim = UiKit.Fill(screen, name, UiKit.Ink.WithAlpha(UiKit.DimAlpha), takesPointer: true);
        var group = InterfaceScale.Group(dim.Transform, "PanelGroup", InterfaceScale.Box(Vector2.Zero, panelSize), InterfaceScale.FromCentre);
        var panel = UiKit.Box(group.Transform, "Panel", Vector2.Zero, panelSize, UiKit.Cream, cornerRadius: UiKit.PanelCorner);
        return (dim, panel);
    }
}
