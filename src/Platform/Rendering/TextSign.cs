namespace TownErrands.Platform;

/// <summary>
/// A flat sign with a line of text, facing the object's forward axis (+Z); the object's X and Y
/// scale give its width and height in world units. The renderer draws the text into a picture once.
/// </summary>
public sealed class TextSign : Component
{
    public string Text { get; set; } = "";
    public Rgba TextColor { get; set; } = Rgba.White;
    public Rgba BackColor { get; set; } = new(30, 30, 40);

    protected internal override void OnEnable() => RenderWorld.Of(Object.Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Object.Runtime).Remove(this);
}
