namespace TownErrands.Game;

/// <summary>On the drivable car: H or the gamepad's Y sounds the horn while the player drives.</summary>
public sealed class CarHorn : Component
{
    CarController? car;

    protected override void Awake() => car = GetComponent<CarController>();

    protected override void Update()
    {
        if (car is { IsDriving: true } && GameInput.WasPressed(GameButtons.Horn)) Sound();
    }

    public static void Sound() => GTSoundManager.instance_?.PlayMusic(GTSoundManager.SoundName.CarHornSFX);
}
