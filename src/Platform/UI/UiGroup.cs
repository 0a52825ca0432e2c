namespace TownErrands.Platform;

/// <summary>Switches interaction, pointer blocking and opacity for everything below it.</summary>
public sealed class UiGroup : Component
{
    public bool Interactable { get; set; } = true;
    public bool BlocksPointer { get; set; } = true;
    public float Alpha { get; set; } = 1f;
}
