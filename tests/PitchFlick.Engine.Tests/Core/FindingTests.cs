/*
 * Runs a table of changes against one small scene to check that lookups by name never answer from
 * stale state. The scene holds A under a holder, then B, both named "button", then C and an
 * inactive object. The lookup is made once before the change and again after it, both through Find
 * and through a list taken beforehand, and the two must agree.
 */
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Core;

/// <summary>Finding by name and being active are both kept between changes; these are the changes that must still show.</summary>
public class FindingTests
{
    public static TheoryData<string, string?> Changes => new()
    {
        { "nothing", "A" },
        { "first switched off", "B" },
        { "parent of the first switched off", "B" },
        { "first destroyed", "B" },
        { "third renamed to the name", "B" },
        { "first renamed away", "B" },
        { "all switched off", null },
        { "first put under an inactive parent", "B" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Find_returns_the_first_active_object_with_the_name_in_scene_order(string change, string? expected)
    {
        using var game = TestScenes.Game("S", _ => { });
        game.Boot("S");
        var holder = new SceneObject("holder");
        var a = new SceneObject("A", holder.transform) { tag = "A" };
        var b = new SceneObject("B") { tag = "B" };
        var c = new SceneObject("C") { tag = "C" };
        var off = new SceneObject("off");
        off.SetActive(false);
        // The two share a name, so the tag is what tells which object was found.
        a.name = b.name = "button";
        // Reads the active states and the name once before the change, so that anything remembered
        // here would show up as a wrong answer later.
        _ = (a.activeInHierarchy, b.activeInHierarchy, game.Scene.Find("button"));
        // the list of the name's objects, taken before the change, must follow it
        var named = game.Scene.WithName("button");

        switch (change)
        {
            case "first switched off": a.SetActive(false); break;
            case "parent of the first switched off": holder.SetActive(false); break;
            // Destroy takes effect at the end of a frame, hence the step.
            case "first destroyed": SceneObject.Destroy(a); game.Step(); break;
            // C gets the name while B is off, then B comes back and A goes: B and C both match,
            // and B wins by scene order, not by when it was named or activated.
            case "third renamed to the name": b.SetActive(false); c.name = "button"; b.SetActive(true); a.SetActive(false); break;
            case "first renamed away": a.name = "other"; break;
            case "all switched off": a.SetActive(false); b.SetActive(false); break;
            case "first put under an inactive parent": a.transform.SetParent(off.transform); break;
        }

        Assert.Equal(expected, game.Scene.Find("button")?.tag);
        Assert.Equal(expected, named.FirstOrDefault(o => o.activeInHierarchy)?.tag);
        if (change == "third renamed to the name")
        {
            // With A and B off, only C is left, which proves that the rename reached both the
            // search and the older list.
            b.SetActive(false);
            Assert.Equal("C", game.Scene.Find("button")?.tag);
            Assert.Equal("C", named.FirstOrDefault(o => o.activeInHierarchy)?.tag);
        }
    }
}
