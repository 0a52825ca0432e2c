namespace TownErrands.Desktop;

/// <summary>Draws the 3D scene under the UI. Created once the window exists; disposed with it if disposable.</summary>
public interface IWorldRenderer
{
    void Draw(Runtime runtime, int width, int height);
}
