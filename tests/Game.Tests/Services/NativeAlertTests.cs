/*
 * Drives the native alert and rate-us calls on a simulated Android and checks what reaches it:
 * popup objects, modal alerts with their messages, exceptions and opened links. Every test builds
 * its own game and runs at least one frame before calling the plug-in code.
 */
using OrvNativePopup;

namespace TownErrands.Game.Tests;

public sealed class NativeAlertTests
{
    [Fact]
    public void Each_alert_makes_a_new_popup_object_and_its_ok_closes_it()
    {
        using var game = new GameHarness();
        game.ToMenus();
        OrvNativeAlert.showAlertBox("First");
        // Kept because the second alert replaces this static field.
        var first = OrvNativeAlertAndroid.orvPopup;
        new OrvNativePopup_Example().showPopup();
        game.Step();

        var popups = game.Runtime.Android.Created.Where(o => o.ClassName == PopupPluginStandIn.ClassName).ToList();
        Assert.Equal(2, popups.Count);
        Assert.Same(popups[1], OrvNativeAlertAndroid.orvPopup);
        Assert.NotSame(first, OrvNativeAlertAndroid.orvPopup);

        // The messages are compared in the order the objects are listed, so the first alert must
        // come before the second.
        var alerts = game.Runtime.AllObjects.Select(o => o.GetComponent<ModalAlert>()).OfType<ModalAlert>().ToList();
        Assert.Equal(["First", OrvNativePopup_Example.TestMessage], alerts.Select(a => a.Message));
        foreach (var a in alerts) Assert.True(a.OkButton.Press());
        game.Step();
        // The frame stepped after the presses is enough for both alerts to be gone.
        Assert.DoesNotContain(game.Runtime.AllObjects, o => o.GetComponent<ModalAlert>() is not null);
        // The menu takes input again.
        game.Press("SettingsButton");
    }

    [Fact]
    public void An_empty_message_is_passed_on_unchanged()
    {
        using var game = new GameHarness();
        game.Step();
        OrvNativeAlertAndroid.showAlertBox("");
        // The alert is found as soon as the call returns, with no frame in between.
        Assert.Equal("", SceneObject.FindFirst<ModalAlert>()!.Message);
    }

    [Fact]
    public void A_missing_plug_in_class_reaches_the_caller()
    {
        using var game = new GameHarness();
        game.Step();
        // The current activity becomes a plain Android activity, and the bridge's exception must
        // then come out of the alert call rather than be swallowed.
        game.Runtime.Android.RegisterStatic(AndroidBridge.PlayerClass, "currentActivity", () => new AndroidObject("android.app.Activity"));
        Assert.Throws<AndroidBridgeException>(() => OrvNativeAlert.showAlertBox("x"));
    }

    [Fact]
    public void Rate_us_opens_exactly_the_store_page_of_the_installed_app()
    {
        var settings = new Settings();
        // An identifier other than the game's own shows that the link is built from the setting.
        settings.Set(GameSettings.PackageIdentifier, "com.example.errands");
        using var game = new GameHarness(settings: settings);
        game.Step();
        OrvNativeRateUs.openNativeRateUs();
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.example.errands"], game.Runtime.App.OpenedUrls);
    }
}
