/*
 * Builds the alert as a tree of scene objects in one static call: a dimming root, a box in it, and
 * the message and OK button in the box. The root also carries the canvas, the shortcut, the
 * default focus and the alert component, so the whole alert lives and goes with it. The call
 * returns without waiting for the press.
 */
using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// The in-game alert the popup plug-in shows: a message and an OK button over everything else,
/// taking all input until dismissed. It survives scene loads.
/// </summary>
public sealed class ModalAlert : Component
{
    public const int SortOrder = 5000;

    public string Message { get; private set; } = "";
    public UiButton OkButton { get; private set; } = null!;

    public static ModalAlert Show(Runtime runtime, string message)
    {
        var root = new SceneObject("NativeAlert");
        SceneObject.KeepAcrossLoads(root);
        root.AddComponent(new Canvas { SortOrder = SortOrder, Modal = true });
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent(new UiImage { Color = new Rgba(0, 0, 0, 150) });

        var box = new SceneObject("Box", root);
        box.AddComponent(new UiRect { Size = new Vector2(640, 300) });
        box.AddComponent(new UiImage { Color = new Rgba(250, 250, 250), CornerRadius = 18 });

        var text = new SceneObject("Message", box);
        // The anchors span the box, so the negative size is an inset: 640 by 300 leaves 576 by 170
        // for the text, clear of the button.
        text.AddComponent(new UiRect { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 1), Size = new Vector2(-64, -130), AnchoredPosition = new Vector2(0, -40) });
        text.AddComponent(new UiText { Text = message, FontSize = 30, Color = new Rgba(33, 33, 33) });

        var ok = new SceneObject("OK", box);
        ok.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), AnchoredPosition = new Vector2(0, -28), Size = new Vector2(200, 72) });
        ok.AddComponent(new UiImage { Color = new Rgba(30, 136, 229), CornerRadius = 14 });
        var label = new SceneObject("Text", ok);
        label.AddComponent<UiRect>().Stretch();
        label.AddComponent(new UiText { Text = "OK", FontSize = 32 });
        var button = ok.AddComponent<UiButton>();
        root.AddComponent(new UiShortcut { Button = button });
        root.AddComponent(new UiDefaultFocus { Button = button });

        var alert = root.AddComponent(new ModalAlert { Message = message, OkButton = button });
        // Captures the root, not the button, so one press removes the box, the dimming and the
        // modal canvas together.
        button.AddListener(() => SceneObject.Destroy(root));
        runtime.Log.Info($"Alert shown: {message}");
        return alert;
    }
}
