namespace TownErrands.Game;

/// <summary>The prompt that offers to put a stuck car back on the road, low in the middle, clear of the car and its arrow and above the help line with room for its key badge; R, the gamepad's X or a click press it.</summary>
public static class RescuePrompt
{
    public static CarRescue Build(SceneObject canvas)
    {
        var holder = new SceneObject("CarRescue", canvas);
        holder.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 1), AnchoredPosition = new Vector2(0, -180), Size = new Vector2(420, 72) });
        var rescue = holder.AddComponent<CarRescue>();
        var button = UiKit.Button(holder, "PutBackButton", PlayerTexts.Current.PutBackOnRoad, new Vector2(420, 72), color: UiKit.Secondary, fontSize: 26);
        button.AddListener(rescue.PutBack);
        // Driving takes the arrow keys: the focus must not land here.
        button.Navigable = false;
        UiKit.Shortcut(button.Object, GameButtons.PutBack, button);
        button.Object.SetActive(false);
        rescue.Prompt = button.Object;
        return rescue;
    }
}
