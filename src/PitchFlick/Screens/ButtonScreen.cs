using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Screens;

/// <summary>
/// What every screen outside a match does with its buttons. A tap counts when a finger is lifted or the
/// mouse button released; a ray from the camera through that point names the button under it. A tapped
/// button grows by a tenth and shrinks back, and no new tap is taken while it does.
/// </summary>
public abstract class ButtonScreen : Behaviour
{
    /// <summary>Each half of the press animation runs at this many units per second of scaled time.</summary>
    protected float ButtonAnimationSpeed { get; set; }

    /// <summary>While true, a tap routine is started every frame.</summary>
    protected bool CanTap { get; set; }

    public AudioClip? TapSfx { get; set; }

    protected RaycastHit HitInfo { get; set; }
    protected Ray Ray { get; set; }

    protected ButtonScreen(float animationSpeed, bool tapsOpen)
    {
        ButtonAnimationSpeed = animationSpeed;
        CanTap = tapsOpen;
    }

    /// <summary>Are taps taken at the moment (not locked by a press animation or the screen's opening)?</summary>
    internal bool TapsOpen => CanTap;

    /// <summary>The screen's buttons in the order Tab walks them (top to bottom, left to right).</summary>
    protected virtual IReadOnlyList<string> FocusOrder => [];

    /// <summary>The button the keyboard focus starts on; the first in order when null.</summary>
    protected virtual string? MainAction => null;

    internal IReadOnlyList<string> FocusNames => FocusOrder;
    internal string? MainActionName => MainAction;

    /// <summary>The scene the Escape key (or a gamepad's B) leads to at once, or null where the screen ignores it.</summary>
    protected virtual string? EscapeScene => null;

    /// <summary>
    /// What a tap on the object of that name does, as a routine whose first step runs in the tap's frame;
    /// null when the name is not one of the screen's buttons.
    /// </summary>
    protected abstract Routine? ButtonTapped(string name, SceneObject button);

    /// <summary>Called every frame: takes a tap while taps are open, then the Escape key.</summary>
    public override void Update()
    {
        if (CanTap) StartTap();
        if (EscapeScene is { } scene && MenuInput.BackDown) Scenes.Load(scene);
    }

    protected void StartTap() => StartRoutine(Tap());

    private Routine Tap()
    {
        SceneObject button;
        if (TapPoint(out var point))
        {
            var cam = Camera.main;
            if (cam == null) yield break;
            Ray = cam.ScreenPointToRay(point);
            bool found = Physics.RaycastFromScreen(point, out var hit);
            HitInfo = hit;
            if (!found) yield break;
            button = HitInfo.transform.gameObject;
        }
        // a key or gamepad press on the focused button is a tap on it
        else if (FocusRing.Current?.PressedButton is { } pressed) button = pressed;
        else yield break;
        var action = ButtonTapped(button.name, button);
        if (action == null) yield break;
        using (action)
            while (action.MoveNext()) yield return action.Current;
    }

    /// <summary>
    /// Where this frame's tap is: the first touch when it has just ended, else the mouse when its button
    /// was released. A finger going down or resting, or the button going down, is no tap.
    /// </summary>
    internal static bool TapPoint(out Vec3 point)
    {
        if (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Ended)
        {
            point = new Vec3(Input.GetTouch(0).position, 0);
            return true;
        }
        if (Input.GetMouseButtonUp(0))
        {
            point = Input.mousePosition;
            return true;
        }
        point = default;
        return false;
    }

    /// <summary>The size each animating object rests at, and its animation.</summary>
    private readonly Dictionary<SceneObject, (Vec3 rest, RoutineHandle run)> pressing = new();

    /// <summary>
    /// Starts the press animation of an object. An object already animating (a team picture tapped again
    /// quickly) hands over to the new animation, which grows from where it is and returns to the size the
    /// object rested at, so quick taps never leave it larger than before.
    /// </summary>
    protected void AnimateButton(SceneObject button)
    {
        var rest = button.transform.localScale;
        if (pressing.Remove(button, out var running))
        {
            rest = running.rest;
            StopRoutine(running.run);
        }
        var run = StartRoutine(Press(button, rest));
        if (!run.IsDone) pressing[button] = (rest, run);
    }

    /// <summary>
    /// Grows x and y by a tenth and back (z kept as it stands), locking taps. A shrink that finds the button
    /// below full size (something else changed it meanwhile) is skipped and leaves taps locked.
    /// </summary>
    private Routine Press(SceneObject button, Vec3 rest)
    {
        CanTap = false;
        var startingScale = button.transform.localScale;
        var destinationScale = rest * 1.1f;
        float t = 0;
        while (t <= 1)
        {
            t += AnimationDeltaTime * ButtonAnimationSpeed;
            Scale(button, startingScale, destinationScale, Glide.SmoothStep(t));
            yield return Wait.NextFrame;
        }
        float r = 0;
        if (button.transform.localScale.X >= destinationScale.X)
        {
            while (r <= 1)
            {
                r += AnimationDeltaTime * ButtonAnimationSpeed;
                Scale(button, destinationScale, rest, Glide.SmoothStep(r));
                yield return Wait.NextFrame;
            }
        }
        if (pressing.TryGetValue(button, out var mine) && mine.rest == rest) pressing.Remove(button);
        if (r >= 1) CanTap = true;
    }

    /// <summary>The frame time the press animation runs by: scaled time.</summary>
    protected virtual float AnimationDeltaTime => Time.deltaTime;

    private static void Scale(SceneObject button, Vec3 from, Vec3 to, float s)
    {
        float z = button.transform.localScale.Z;
        button.transform.localScale = new Vec3(Glide.Between(from.X, to.X, s), Glide.Between(from.Y, to.Y, s), z);
    }

    protected void PlaySfx(AudioClip? clip) => SoundRule.Play(GetComponent<AudioSource>(), clip);
}
