using PitchFlick.Engine;

namespace PitchFlick.Game;

/// <summary>
/// On every screen: when the game's progress cannot be saved (a full disk, a data folder that takes no
/// writes) a line above the banner says so and why, for as long as it lasts; when saving works again it says
/// that for a few seconds. The values stay as the player left them, and every change tries to save again.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string CannotSave = "Progress can't be saved: ";
    public const string SavedAgain = "Progress is saved again";

    /// <summary>Seconds the "saved again" line stays.</summary>
    public const float SavedAgainSeconds = 4;

    private UiText? label;
    private string? shown;
    private double clearAt = -1;

    internal UiText? Label => label;

    public override void Awake()
    {
        label = gameObject.AddComponent<UiText>();
        // just above the banner strip: below the screens' buttons and the match's pitch, over nothing that reads
        label.anchor = new Vec2(0.5f, 0.885f);
        label.fontSize = 20;
        label.bold = true;
        label.color = Color.Hex("#ffd54a");
        label.enabled = false;
        Show(SettingsStore.SaveProblem);
    }

    public override void Update()
    {
        var problem = SettingsStore.SaveProblem;
        if (!ReferenceEquals(problem, shown)) Show(problem);
        if (clearAt >= 0 && Time.realtimeSinceStartup >= clearAt)
        {
            clearAt = -1;
            if (label != null) label.enabled = false;
        }
    }

    private void Show(string? problem)
    {
        if (label == null) return;
        if (problem != null)
        {
            label.text = CannotSave + problem;
            label.enabled = true;
            clearAt = -1;
        }
        else if (shown != null)
        {
            label.text = SavedAgain;
            label.enabled = true;
            clearAt = Time.realtimeSinceStartup + SavedAgainSeconds;
        }
        shown = problem;
    }
}
