using PitchFlick.Engine;

namespace PitchFlick.Screens;

/// <summary>
/// An on-screen control bound to one operation of a screen: it acts when a tap (a lifted finger or a
/// released mouse button) lands on it, and darkens while the pointer holds it down.
/// </summary>
public sealed class BoundButton : Behaviour
{
    /// <summary>The operation the control is bound to.</summary>
    public Action? OnClick { get; set; }

    /// <summary>How dark the control turns while held.</summary>
    public float PressedShade { get; set; } = 0.8f;

    private Color restingColor = Color.white;
    private bool held;

    public override void OnPointerDown()
    {
        var r = GetComponent<Renderer>();
        if (r == null || held) return;
        held = true;
        restingColor = r.material.color;
        r.material.color = new Color(restingColor.r * PressedShade, restingColor.g * PressedShade, restingColor.b * PressedShade, restingColor.a);
    }

    public override void OnPointerUp() => Release();

    /// <summary>Called every frame: a tap that lands on this control calls its operation.</summary>
    public override void Update()
    {
        if (FocusRing.WasPressed(gameObject))
        {
            OnClick?.Invoke();
            return;
        }
        if (!ButtonScreen.TapPoint(out var point)) return;
        if (Physics.RaycastFromScreen(point, out var hit) && hit.gameObject == gameObject) OnClick?.Invoke();
    }

    public override void OnDestroy() => Release();

    private void Release()
    {
        if (!held) return;
        held = false;
        var r = GetComponent<Renderer>();
        if (r != null) r.material.color = restingColor;
    }
}
