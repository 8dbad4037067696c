using PitchFlick.Engine;

namespace PitchFlick.Screens;

/// <summary>
/// Keeps a panel's buttons evenly spaced and centred on the panel, across or down, whichever of them are
/// shown: a button that is hidden (no replay yet, no restart of a stored tournament match) leaves no gap.
/// </summary>
public sealed class ButtonRow : Behaviour
{
    public SceneObject[] Buttons { get; set; } = [];
    public float Spacing { get; set; } = 5.6f;
    public bool Vertical { get; set; }

    /// <summary>Where the middle of the row stands, in the panel's own units, across the row.</summary>
    public float Centre { get; set; }

    private const float Parked = 1000f;

    private int lastShown = -1;

    public override void Update() => Arrange();

    /// <summary>Puts the shown buttons in their places; only does so when which ones are shown has changed.</summary>
    public void Arrange()
    {
        int shown = 0, mask = 0;
        for (int i = 0; i < Buttons.Length; i++)
            if (Buttons[i].activeSelf) { shown++; mask |= 1 << i; }
        if (mask == lastShown) return;
        lastShown = mask;
        float at = Centre - (Vertical ? -1 : 1) * (shown - 1) * Spacing / 2;
        foreach (var b in Buttons)
        {
            var p = b.transform.localPosition;
            if (!b.activeSelf)
            {
                // a hidden button is put out of the way, so that nothing aimed at it lands on the one now in its place
                b.transform.localPosition = Vertical ? new Vec3(p.X, Parked, p.Z) : new Vec3(Parked, p.Y, p.Z);
                continue;
            }
            b.transform.localPosition = Vertical ? new Vec3(p.X, at, p.Z) : new Vec3(at, p.Y, p.Z);
            at += Vertical ? -Spacing : Spacing;
        }
    }
}
