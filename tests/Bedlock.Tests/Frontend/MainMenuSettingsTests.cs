using Bedlock.Frontend;
using Bedlock.Ui;
using Engine.Input;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

namespace Bedlock.Tests.Frontend;

/// <summary>The settings window from the main menu, and the menu's own keys left alone while it is open.</summary>
public sealed class MainMenuSettingsTests
{
    [Fact]
    public void The_menus_settings_button_opens_the_window_and_Esc_closes_it_without_the_quit_question()
    {
        DesktopOverlay? overlay = null;
        using var p = new ScreenPlayer(MainScene.Name, setUp: () => overlay = DesktopOverlayBuilder.Create(World.Current!));
        DesktopSettings.Window = new HeadlessWindow();
        p.Steps(2);
        p.Tap(p.Find("SettingsBtn"));
        Assert.True(overlay!.settings!.Node.ActiveInHierarchy);

        // The Esc closes the window, not also the menu below it.
        p.Press(Key.Escape);
        Assert.False(overlay.settings.Node.ActiveInHierarchy);
        var menu = p.Scene<MainScene>();
        Assert.False(menu.quitBox!.ActiveSelf);

        // With nothing over it, Esc is the menu's again.
        p.Press(Key.Escape);
        Assert.True(menu.quitBox.ActiveSelf);
    }
}
