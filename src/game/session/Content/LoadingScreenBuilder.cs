/*
 * Builds the loading scene under one root object that holds both the canvas and the
 * LoadScreenManager. The manager receives the minimum time and the slider, so the bar is made
 * before it.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;
using Image = Stickabout.Engine.UI.Image;

/// <summary>The loading-screen scene: its manager and a progress bar over a dark backdrop.</summary>
internal static class LoadingScreenBuilder
{
    public const float MinLoadingTime = 2f;

    public static void Build(Scene scene)
    {
        var kit = new ScreenKit(scene);
        var root = scene.CreateObject("LoadingScreen");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 100; // over the level it replaces
        var backdrop = kit.Screen("Backdrop", root, dim: false);
        backdrop.AddComponent<Image>().Color = ScreenKit.Rgba(16, 20, 34);
        var title = kit.Text("Title", backdrop, 0, -90, 900, 110, "STICKABOUT", 96, ScreenKit.Accent);
        title.FontStyle = FontStyle.Bold;
        kit.Text("Loading", backdrop, 0, 40, 600, 50, "Loading...", 32);

        var bar = kit.Centered("LoadBar", backdrop, 0, 110, 720, 28);
        bar.SceneObject.AddComponent<Image>().Color = ScreenKit.PanelColor;
        // The zero position and size are only passing values, since Stretch then fits the
        // rectangle to the bar.
        var fill = kit.Element("Fill", bar.SceneObject, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.Stretch();
        fill.SceneObject.AddComponent<Image>().Color = ScreenKit.ButtonColor;
        var slider = bar.SceneObject.AddComponent<Slider>();
        // The slider shows its value through this rectangle, so the fill must be its child and
        // exist first.
        slider.FillRect = fill;
        // The bar only displays progress, so the player can't drag it.
        slider.Interactable = false;
        slider.Value = 0f;

        var manager = root.AddComponent<LoadScreenManager>();
        manager.minLoadingTime = MinLoadingTime;
        manager.loadBar = slider;
    }
}
