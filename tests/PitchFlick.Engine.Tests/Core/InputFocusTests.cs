using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Core;

public class InputFocusTests
{
    public static TheoryData<bool[], bool[]> Readings => new()
    {
        // the focus as the platform read it frame by frame, and when it counts as lost
        { [true, true, false, false, true, false], [false, false, true, false, false, true] },
        // a window that never had the focus (a virtual display) has lost nothing
        { [false, false, true], [false, false, false] },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void The_focus_is_lost_on_the_frame_it_goes_and_not_before_it_was_ever_had(bool[] focused, bool[] lost)
    {
        var input = new InputState();
        for (int i = 0; i < focused.Length; i++)
        {
            input.BeginFrame();
            input.SetFocused(focused[i]);
            Assert.Equal((focused[i], lost[i]), (input.Focused, input.FocusLost));
        }
        input.BeginFrame();
        Assert.False(input.FocusLost);
    }
}
