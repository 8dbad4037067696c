namespace PitchFlick.Engine;

/// <summary>
/// Sends pointer events to the object whose collider the primary pointer went down on:
/// press once, drag every frame while held (from the press frame on), release once wherever it is released.
/// </summary>
internal sealed class PointerTracker
{
    private SceneObject? pressed;
    private readonly List<Behaviour> targets = new();

    public SceneObject? Pressed => pressed;

    public void Dispatch(GameEngine engine, Scene scene)
    {
        var input = engine.input;
        if (input.MouseDown)
        {
            pressed = null;
            var hit = scene.Physics.PickAtScreen(input.MousePosition);
            if (hit != null)
            {
                pressed = hit.gameObject;
                Send(engine, Hook.OnPointerDown);
            }
        }
        if (pressed != null && (input.MouseHeld || input.MouseDown))
            Send(engine, Hook.OnPointerDrag);
        if (pressed != null && input.MouseUp)
        {
            Send(engine, Hook.OnPointerUp);
            pressed = null;
        }
    }

    private void Send(GameEngine engine, Hook hook)
    {
        if (pressed == null || !pressed.activeInHierarchy) { pressed = null; return; }
        targets.Clear();
        var components = pressed.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b.enabled && b.awoken) targets.Add(b);
        foreach (var b in targets) engine.Call(b, hook);
        targets.Clear();
    }

    public void Forget(SceneObject obj)
    {
        if (pressed != null && pressed.IsInHierarchyOf(obj)) pressed = null;
    }
}
