/*
 * Runs the HUD widgets against a simulated player and checks what they display after the game
 * state changes. Each test builds its widgets inside the scene callback handed to AbilityStage,
 * keeps them in captured locals, then alters the state through keys, taps or stage.InHost. A
 * widget shows a change only after frames have run, so a read that depends on an update follows a
 * Frames, Run or RunUntil call. Carry is the shared way to set how many objects the player holds.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;
using Stickabout.Tests.Input;

namespace Stickabout.Tests.Abilities;

public sealed class HudTests
{
    /// <summary>
    /// Brings the carried count to exactly total, from above or below, so a test can move it either
    /// way. The total must not be negative, since the first loop would then index into an empty
    /// list. Both loops end only because each Unhook or Hook call changes Hookeds.Count.
    /// </summary>
    private static void Carry(AbilityStage stage, int total)
    {
        stage.InHost(() =>
        {
            while (stage.Hooks.Hookeds.Count > total)
                stage.Hooks.Unhook(stage.Hooks.Hookeds[^1]);
            while (stage.Hooks.Hookeds.Count < total)
                stage.Hooks.Hook(stage.PlayerObject.Scene!.CreateObject("Carried"));
        });
        // The widgets get one frame to pick up the new count; without it the caller would read the
        // previous display.
        stage.Frames(1);
    }

    [Fact]
    public void TheCarriedCountShowsTwoDigits()
    {
        // Assigned inside the scene callback, which has run by the time the constructor returns,
        // so the null never reaches the assertions.
        HookCount count = null!;
        using var stage = new AbilityStage(scene =>
        {
            var hud = scene.CreateObject("Hud");
            hud.AddComponent<Canvas>();
            count = hud.AddComponent<HookCount>();
            count.TextCount = scene.CreateObject("Count", hud).AddComponent<Label>();
            count.TextMaxCount = scene.CreateObject("Max", hud).AddComponent<Label>();
        }, withSession: true);
        stage.Frames(1);
        Assert.Equal("00", count.TextCount!.Text);
        // The session's limit is 6 before the test changes it, and a single digit is padded with a
        // zero.
        Assert.Equal("06", count.TextMaxCount!.Text);
        Carry(stage, 3);
        Assert.Equal("03", count.TextCount.Text);
        // The limit is raised to 40 before twelve are carried, and the label must follow it. A
        // widget that read the limit once at start would still show 06.
        stage.InHost(() => stage.Hooks.MaxHooks = 40);
        Carry(stage, 12);
        Assert.Equal("12", count.TextCount.Text);
        Assert.Equal("40", count.TextMaxCount.Text);
    }

    /// <summary>
    /// The expected index is carried × (images − 1) ÷ levelMax, rounded. With 5 images and a limit
    /// of 6, two carried give 8 ÷ 6 = 1.33, so image 1, and four give 2.67, so image 3. The second
    /// case has the exact halves: with 3 images and a limit of 4, one carried gives 0.5 and goes
    /// down to 0, while three give 1.5 and go up to 2.
    /// </summary>
    [Theory]
    [InlineData(5, 6, new[] { 0, 1, 1, 2, 3, 3, 4 })]
    [InlineData(3, 4, new[] { 0, 0, 1, 2, 2 })]
    public void ThePortraitFollowsTheShareOfTheLevelLimitRoundingHalvesToEven(int images, int levelMax, int[] expected)
    {
        CharacterImageChange portrait = null!;
        // The pictures are a single pixel each because only which sprite is shown matters, not how
        // it looks.
        var sprites = Enumerable.Range(0, images).Select(i => Sprite.FromPixels($"face {i}", 1, 1, new byte[] { 255, 255, 255, 255 })).ToArray();
        using var stage = new AbilityStage(scene =>
        {
            portrait = scene.CreateObject("Portrait").AddComponent<CharacterImageChange>();
            portrait.CharacterUIImage = portrait.SceneObject.AddComponent<Image>();
            portrait.Images = sprites;
        }, withSession: true);
        stage.InHost(() => LevelManager.LevelManagerInstance!.MaxHooks = levelMax);
        var shown = new List<int>();
        // The upper bound is included, so a limit of 6 yields seven entries, from nothing carried
        // to the full limit.
        for (int carried = 0; carried <= levelMax; carried++)
        {
            Carry(stage, carried);
            // Turns the shown sprite back into its index; a portrait with no sprite from the array
            // would be recorded as -1 and fail the comparison.
            shown.Add(Array.IndexOf(sprites, portrait.CharacterUIImage!.Sprite));
        }
        Assert.Equal(expected, shown);
        foreach (var s in sprites)
            s.Dispose();
    }

    [Fact]
    public void TheMobilityBarShowsTheLossAndTheBackgroundIsAsWideAsTheLimit()
    {
        MobilityBar bar = null!;
        using var stage = new AbilityStage(scene =>
        {
            var hud = scene.CreateObject("Hud");
            hud.AddComponent<Canvas>();
            var background = scene.CreateObject("Background", hud).AddComponent<RectTransform>();
            // The width of 10 has to be replaced by the bar, while the height of 24 has to
            // survive.
            background.SizeDelta = new Vector2(10, 24);
            bar = scene.CreateObject("Bar", hud).AddComponent<MobilityBar>();
            bar.FilledImage = bar.SceneObject.AddComponent<Image>();
            bar.BackgroundToReescale = background;
            bar.BackgroundWeight = 40f;
        }, withSession: true);
        Carry(stage, 3);
        // Three of six at half intensity cost a quarter of the mobility: 0.06 × 6 × 0.25.
        Assert.Equal(0.09f, bar.FilledImage!.FillAmount, 1e-4f);
        // Width is BackgroundWeight times the limit, 40 × 6 = 240. It depends on the limit and not
        // on the three objects carried.
        Assert.Equal(new Vector2(240, 24), bar.BackgroundToReescale!.SizeDelta);
    }

    [Fact]
    public void TheUnstickIndicatorsFillWithTheTapsAndDrainOnceFree()
    {
        StickingButtonIndicator ring = null!;
        UnstickProgressBar bar = null!;
        ButtonIndicator button = null!;
        using var stage = new AbilityStage(scene =>
        {
            AbilityStage.FluffyWall(scene);
            var hud = scene.CreateObject("Hud");
            hud.AddComponent<Canvas>();
            ring = hud.AddComponent<StickingButtonIndicator>();
            ring.FilledImage = scene.CreateObject("Ring", hud).AddComponent<Image>();
            // The ring starts full and the bar below starts empty, which are also the values each
            // must return to once the player is free.
            ring.FilledImage.FillAmount = 1f;
            ring.UpOffset = 1f;
            bar = scene.CreateObject("Bar", hud).AddComponent<UnstickProgressBar>();
            bar.SceneObject.AddComponent<Image>().FillAmount = 0f;
            button = hud.AddComponent<ButtonIndicator>();
            button.OnScreenUnstickButton = scene.CreateObject("Unstick Button", hud);
        });
        // The stick script can be linked only now, because the stage variable is not yet assigned
        // while its own constructor runs the scene callback.
        stage.InHost(() => ring.StickScript = stage.Stick);
        // The image sits on a child object, and that child is what gets switched on and off; the
        // indicator itself stays on the active HUD object.
        var ringObject = ring.FilledImage!.SceneObject;
        var barImage = bar.SceneObject.GetComponent<Image>()!;
        stage.Frames(2);
        Assert.False(ringObject.ActiveSelf);
        Assert.False(button.OnScreenUnstickButton!.ActiveSelf);

        stage.Key("w", true);
        Assert.True(stage.RunUntil(() => stage.Stick.isSticked, 3f));
        stage.Key("w", false);
        // Half a second lets the ring get from its full start down to empty before it is read.
        stage.Run(0.5f);
        Assert.True(ringObject.ActiveSelf);
        Assert.True(button.OnScreenUnstickButton.ActiveSelf);
        Assert.True(ring.FilledImage.FillAmount < 0.01f);

        stage.TapUnstick();
        // The pause outlasts the quarter second lock after a counted tap, so the second tap counts
        // too. Two of the four taps needed make both fills 2 ÷ 4 = 0.5.
        stage.Run(0.4f);
        stage.TapUnstick();
        stage.Run(0.5f);
        Assert.Equal(0.5f, ring.FilledImage.FillAmount, 0.01f);
        Assert.Equal(0.5f, barImage.FillAmount, 0.01f);

        // Freed by a direct call, since two taps do not fill the bar. The second that follows lets
        // the bar drain and the ring return to full.
        stage.InHost(() => stage.Stick.Unstick());
        stage.Run(1f);
        Assert.False(button.OnScreenUnstickButton.ActiveSelf);
        Assert.True(barImage.FillAmount < 0.01f);
        Assert.False(ringObject.ActiveSelf);
        Assert.True(ring.FilledImage.FillAmount > 0.99f);
    }

    [Fact]
    public void ThePushIconShowsOnlyWhileStuckToAPushable()
    {
        PushSticketIndicator indicator = null!;
        using var stage = new AbilityStage(scene =>
        {
            // The crate has the "Fluffy Surface" tag, so walking into it sticks the player just as
            // a wall does; its PushItem is what makes it pushable.
            PushCourse.Build(scene);
            var hud = scene.CreateObject("Hud");
            hud.AddComponent<Canvas>();
            indicator = hud.AddComponent<PushSticketIndicator>();
            indicator.PushImage = scene.CreateObject("Push Icon", hud).AddComponent<Image>();
        });
        stage.Frames(1);
        Assert.False(indicator.PushImage!.SceneObject.ActiveSelf);
        stage.Key("w", true);
        Assert.True(stage.RunUntil(() => stage.Stick.isSticked, 3f));
        stage.Key("w", false);
        stage.Frames(1);
        Assert.True(indicator.PushImage.SceneObject.ActiveSelf);
        stage.InHost(() => stage.Stick.Unstick());
        stage.Frames(1);
        Assert.False(indicator.PushImage.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheUnstickButtonCanFollowThePlayerOnScreenKeptInsideItsParent()
    {
        ButtonIndicator indicator = null!;
        RectTransform button = null!;
        using var stage = new AbilityStage(scene =>
        {
            var camera = scene.CreateObject("Camera");
            camera.Tag = Stickabout.Engine.Rendering.Camera.MainCameraTag;
            // The camera is as high as the point the button follows: the player's origin plus an
            // Offset of 1.2. That point therefore lies on the view axis and projects to the screen
            // centre, (640, 360).
            camera.Transform.Position = new Vector3(0, 1.2f, -6f);
            camera.AddComponent<Stickabout.Engine.Rendering.Camera>();
            var hud = scene.CreateObject("Hud");
            hud.AddComponent<Canvas>();
            var parent = scene.CreateObject("Safe Area", hud).AddComponent<RectTransform>();
            // The parent fills the canvas, so the limits tested at the end are those of the 1280 ×
            // 720 area.
            parent.Stretch();
            button = scene.CreateObject("Unstick Button", parent.SceneObject).AddComponent<RectTransform>();
            // The button starts anchored to its parent's middle. The indicator has to move the
            // anchor to zero, or the position it writes would be measured from the centre instead
            // of the corner.
            button.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
            indicator = hud.AddComponent<ButtonIndicator>();
            indicator.OnScreenUnstickButton = button.SceneObject;
            indicator.OnPlayerPosition = true;
            indicator.Offset = new Vector3(0, 1.2f, 0);
        });
        stage.Frames(2);
        // Hidden while free, but placed all the same: straight ahead at the camera's height is the
        // middle of the 1280 × 720 canvas (its pivot is the button's centre).
        Assert.False(button.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, button.AnchorMin);
        Assert.True(Vector2.Distance(new Vector2(640, 360), button.AnchoredPosition) < 1f, $"at {button.AnchoredPosition}");

        // So far to the left the projected point falls outside the parent, and the button is held
        // 20 units from the edge. The same margin bounds the height: 20 to 720 − 20 = 700.
        stage.InHost(() => stage.Body.Position = new Vector3(-40f, 0f, 0f));
        stage.Frames(2);
        Assert.Equal(20f, button.AnchoredPosition.X, 0.01f);
        Assert.InRange(button.AnchoredPosition.Y, 20f, 700f);
    }
}
