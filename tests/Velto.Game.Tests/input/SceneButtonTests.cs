/*
 * Exercises a sprite button in the scene through simulated touch and mouse input. A helper builds
 * the button with two named sprites, the rig then supplies a touch pad, and the tests press and
 * release at the button's position. They compare three things that can differ: the logical pressed
 * state, the sprite on show and the click notifications. The canFixed flag separates a button that
 * springs back on release from one that toggles and stays.
 */
using Velto.Platform;
using Velto.Game.TouchInput;

namespace Velto.Game.Tests.Input;

public class SceneButtonTests
{
    private static (SceneButton button, SpriteRenderer renderer) MakeButton(TouchRig rig, bool canFixed)
    {
        var go = rig.Target("btn", 0f, 0f, withTarget: false);
        // Both sprites share one texture, so the tests tell them apart by name.
        var tex = new Texture2D(4, 4);
        var b = go.AddComponent<SceneButton>();
        b.normalSprite = Sprite.Create(tex, 100f, "normal");
        b.pressedSprite = Sprite.Create(tex, 100f, "pressed");
        b.canFixed = canFixed;
        var r = go.GetComponent<SpriteRenderer>()!;
        // The renderer starts with the normal look, so a test that expects no change has a known
        // sprite to compare with.
        r.sprite = b.normalSprite;
        return (b, r);
    }

    [Theory]
    [InlineData(PadKind.Polling)]
    [InlineData(PadKind.PointerDriven)]
    public void Spring_button_shows_pressed_while_held_and_clicks_on_release(PadKind pad)
    {
        using var rig = new TouchRig();
        var (b, r) = MakeButton(rig, canFixed: false);
        rig.WithPad(pad);
        int clicks = 0;
        SceneButton? clicked = null;
        // Two separate notifications are watched: an event without arguments and an action that
        // passes the button itself.
        b.clickEvent.AddListener(() => clicks++);
        b.clickEventAction += x => clicked = x;

        rig.Press(PointerKind.Touch, TouchRig.Screen(0f, 0f));
        Assert.Equal("pressed", r.sprite!.name);
        Assert.Equal(0, clicks);
        rig.Release(PointerKind.Touch);

        Assert.Equal(1, clicks); // the second up of the release does not click again
        Assert.Same(b, clicked);
        Assert.False(b.Pressed);
        Assert.Equal("normal", r.sprite!.name);
    }

    [Fact]
    public void Fixing_button_toggles_on_each_press_and_clicks_on_release()
    {
        using var rig = new TouchRig();
        var (b, r) = MakeButton(rig, canFixed: true);
        rig.WithPad(PadKind.Polling);
        var order = new List<string>();
        // The state is recorded inside the handlers, which shows that the toggle was made at the
        // press, before either handler runs, and that the event comes before the action.
        b.clickEvent.AddListener(() => order.Add("event:" + b.Pressed));
        b.clickEventAction += x => order.Add("action:" + x.Pressed);
        var at = TouchRig.Screen(0f, 0f);

        rig.Press(PointerKind.Mouse, at);
        Assert.True(b.Pressed);
        Assert.Empty(order);
        rig.Release(PointerKind.Mouse);
        Assert.True(b.Pressed);
        Assert.Equal("pressed", r.sprite!.name);

        // The second press switches the state off at once, while the sprite follows the finger and
        // turns normal only on release.
        rig.Press(PointerKind.Mouse, at);
        Assert.False(b.Pressed);
        Assert.Equal("pressed", r.sprite!.name); // pressed look while held, even when switching off
        rig.Release(PointerKind.Mouse);
        Assert.Equal("normal", r.sprite!.name);

        Assert.Equal(new[] { "event:True", "action:True", "event:False", "action:False" }, order);
    }

    [Fact]
    public void Non_interactable_button_ignores_touches()
    {
        using var rig = new TouchRig();
        // A toggling button is used because a press that slipped through would leave it pressed
        // after the tap, whereas a springing one would have reset itself.
        var (b, r) = MakeButton(rig, canFixed: true);
        b.interactable = false;
        rig.WithPad(PadKind.Polling);
        int clicks = 0;
        b.clickEvent.AddListener(() => clicks++);

        rig.Tap(PointerKind.Mouse, TouchRig.Screen(0f, 0f));

        Assert.Equal(0, clicks);
        Assert.False(b.Pressed);
        Assert.Equal("normal", r.sprite!.name);
    }

    [Fact]
    public void Set_pressed_and_release_change_the_look_only_with_both_sprites()
    {
        using var rig = new TouchRig();
        var (b, r) = MakeButton(rig, canFixed: false);
        rig.Host.Step();

        b.SetPressed();
        Assert.True(b.Pressed);
        Assert.Equal("pressed", r.sprite!.name);
        b.Release();
        Assert.Equal("normal", r.sprite!.name);

        // With one sprite missing the state still changes but the renderer is left alone, so it
        // keeps the normal sprite from the release above.
        b.pressedSprite = null;
        b.SetPressed();
        Assert.True(b.Pressed);
        Assert.Equal("normal", r.sprite!.name);
    }

    [Fact]
    public void Button_without_a_renderer_still_clicks()
    {
        using var rig = new TouchRig();
        var go = new GameObject("bare");
        // The collider alone makes the object touchable: its 2x2 area around the origin covers the
        // tapped point, though there is no renderer to draw it.
        go.AddComponent<BoxCollider2D>().size = new Vector2(2f, 2f);
        var b = go.AddComponent<SceneButton>();
        b.pressedSprite = Sprite.Create(new Texture2D(2, 2));
        rig.WithPad(PadKind.Polling);
        int clicks = 0;
        b.clickEvent.AddListener(() => clicks++);

        rig.Tap(PointerKind.Mouse, TouchRig.Screen(0f, 0f));

        Assert.Equal(1, clicks);
        // Exceptions raised during frames are counted by the world, so the count must be checked
        // as well as the click.
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }
}
