using PitchFlick.Engine;

namespace PitchFlick.Game;

/// <summary>
/// On every screen: the stored volumes and mute are handed to the sound as the screen opens, and the
/// mute key turns the sound off and on again.
/// </summary>
public sealed class GameKeys : Behaviour
{
    public override void Awake() => GameSettings.ApplySound();

    public override void Update()
    {
        if (!Input.GetKeyDown(GameSettings.MuteKey)) return;
        GameSettings.ToggleMute();
        Log.Info(GameSettings.IsOn(GameSettings.Mute) ? "Sound off" : "Sound on");
    }
}
