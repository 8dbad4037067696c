#pragma warning disable CS8981 // the behaviour keeps its all-lower-case name, like CameraFit
using PitchFlick.Engine;

namespace PitchFlick.Presentation;

/// <summary>
/// Saves store screenshots of the whole window into the data folder: F the feature image, S, M, L and
/// A to E the eight numbered shots, named for a phone or a tablet by the window's shape.
/// </summary>
public sealed class StoreScreenshots : Behaviour
{
    /// <summary>The numbered shots' keys, in their order.</summary>
    private static readonly Key[] numbered = [Key.S, Key.M, Key.L, Key.A, Key.B, Key.C, Key.D, Key.E];

    public override void Update()
    {
        if (Input.GetKeyDown(Key.F)) Capture("/FratureImage.png");
        for (int i = 0; i < numbered.Length; i++)
        {
            if (!Input.GetKeyDown(numbered[i])) continue;
            float ratio = Screen.height > 0 ? (float)Screen.width / (float)Screen.height : 0f;
            Capture("/" + Fmt.Of(i + 1) + (ratio >= 1.55f ? "_Phone.png" : "_Tablet.png"));
        }
    }

    private static void Capture(string fileName) => ScreenCapture.CaptureScreenshot(Application.persistentDataPath + fileName);
}
