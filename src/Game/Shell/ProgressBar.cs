namespace TownErrands.Game;

/// <summary>A bar whose fill grows from the left with a value between 0 and 1.</summary>
public sealed class ProgressBar : Component
{
    public UiRect? Fill;
    public float FullWidth;
    float value = -1;

    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, 0, 1);
            if (v == this.value || Fill is null) return;
            this.value = v;
            Fill.Size = new Vector2(FullWidth * v, Fill.Size.Y);
        }
    }
}
