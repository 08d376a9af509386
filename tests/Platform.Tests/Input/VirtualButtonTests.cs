/*
 * Tests the named buttons of InputState and its any-key flag, plus the JSON written for an
 * animator's parameters. Keys and mouse buttons are set first and reach the down queries at the
 * next BeginFrame, and a down state lasts for one such frame. Most button checks work on a bare
 * InputState and call BeginFrame themselves; one goes through a scene load to see the bindings
 * restored.
 */
using System.Text;
using System.Text.Json;
using LastPercent.Platform.Animation;
using LastPercent.Platform.Automation;
using LastPercent.Platform.Input;
using LastPercent.Platform.Testing;

namespace LastPercent.Platform.Tests.Input;

public sealed class VirtualButtonTests
{
    /// <summary>
    /// Presses, reads, then releases; the second BeginFrame makes the release count, so the next
    /// call starts with nothing held and its press is a new one.
    /// </summary>
    private static bool Down(InputState input, string button, Action<InputState> press)
    {
        press(input);
        input.BeginFrame();
        bool down = input.GetButtonDown(button);
        input.ReleaseAll();
        input.BeginFrame();
        return down;
    }

    [Fact]
    public void Fire_is_control_or_the_mouse_and_jump_is_space_until_a_scene_binds_them_anew()
    {
        var input = new InputState();
        Assert.True(Down(input, "Fire1", i => i.SetMouseButton(0, true)));
        Assert.True(Down(input, "Fire1", i => i.SetKey(KeyCode.LeftControl, true)));
        Assert.True(Down(input, "Jump", i => i.SetKey(KeyCode.Space, true)));

        // Binding replaces the earlier feeds instead of adding to them; -1 means no mouse button.
        input.BindButton("Fire1", -1, KeyCode.F, KeyCode.Return);
        Assert.False(Down(input, "Fire1", i => i.SetMouseButton(0, true)));
        Assert.False(Down(input, "Fire1", i => i.SetKey(KeyCode.LeftControl, true)));
        Assert.True(Down(input, "Fire1", i => i.SetKey(KeyCode.Return, true)));
        Assert.Throws<ArgumentException>(() => input.GetButton("Fire2"));

        input.ResetButtons();
        Assert.True(Down(input, "Fire1", i => i.SetMouseButton(0, true)));
    }

    [Fact]
    public void A_scene_load_brings_the_usual_buttons_back()
    {
        using var t = SceneTest.Build(w => { });
        t.Input.BindButton("Jump", -1, KeyCode.J);
        t.engine.Scenes.LoadScene("test");
        t.Frame();
        var (keys, mouse) = t.Input.ButtonFeeds("Jump");
        Assert.Equal([KeyCode.Space], keys);
        Assert.Equal(-1, mouse);
    }

    [Fact]
    public void Any_key_down_is_true_only_in_the_frame_a_key_or_button_goes_down()
    {
        var input = new InputState();
        input.BeginFrame();
        Assert.False(input.anyKeyDown);
        input.SetKey(KeyCode.Q, true);
        input.BeginFrame();
        Assert.True(input.anyKeyDown);
        // Q is still held here: only the change to down counts.
        input.BeginFrame();
        Assert.False(input.anyKeyDown);
        input.SetMouseButton(2, true);
        input.BeginFrame();
        Assert.True(input.anyKeyDown);
    }

    [Fact]
    public void A_watched_animator_shows_its_parameters_as_one_json_object()
    {
        using var t = SceneTest.Build(w => w.Create("spider").AddComponent<Animator>());
        var animator = t.Object("spider").GetComponent<Animator>()!;
        animator.SetFloat("Speed", 0.3f);
        animator.SetBool("isAttacking", true);
        animator.SetTrigger("Hit");
        var buffer = new MemoryStream();
        // Disposing the writer flushes it, so the buffer is complete before it is read.
        using (var w = new Utf8JsonWriter(buffer)) ValueJson.Write(w, animator.parameterValues);
        // Names come sorted by character code, capitals first, not in the order they were set.
        Assert.Equal("""{"Hit":true,"Speed":0.3,"isAttacking":true}""", Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
