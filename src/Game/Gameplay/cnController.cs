namespace TownErrands.Game;

/// <summary>Copies the on-foot joystick's two axes into the character controller every physics step.</summary>
public sealed class cnController : Component
{
    public Character_Controller? cc;

    protected override void Start() => cc = GetComponent<Character_Controller>();

    protected override void FixedUpdate()
    {
        if (cc is null) return;
        cc.inputRotate = GameInput.GetAxis("Horizontal");
        cc.inputMove = GameInput.GetAxis("Vertical");
    }
}
