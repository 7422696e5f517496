/*
 * Draws the overlay's items in list order, so later ones cover earlier ones, with positions cut to
 * whole pixels and text sized from each item's height.
 */
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Stickabout.Engine.Rendering.Raylib;

/// <summary>Draws the debug overlay's buttons and labels in the default font, over everything.</summary>
internal static class OverlayDrawer
{
    private static readonly RlColor ButtonFill = new(60, 60, 60, 220);
    private static readonly RlColor ButtonHover = new(95, 95, 95, 230);
    private static readonly RlColor Border = new(200, 200, 200, 255);
    private static readonly RlColor LabelBacking = new(20, 24, 40, 170);

    public static void Draw(DebugOverlay overlay)
    {
        foreach (var item in overlay.Items)
        {
            int x = (int)item.X, y = (int)item.Y, w = (int)item.Width, h = (int)item.Height;
            // Half the height, held to 10..20: a height of 30 gives 15, 12 gives 10 and 60 gives
            // 20.
            int size = Math.Clamp(h / 2, 10, 20);
            if (item.IsButton)
            {
                Rl.DrawRectangle(x, y, w, h, item.Hover ? ButtonHover : ButtonFill);
                Rl.DrawRectangleLines(x, y, w, h, Border);
                int textWidth = Rl.MeasureText(item.Text, size);
                // Centred both ways: text 60 wide in a 100 wide button starts 20 in. Wider text
                // sticks out on both sides.
                Rl.DrawText(item.Text, x + ((w - textWidth) / 2), y + ((h - size) / 2), size, RlColor.White);
            }
            else
            {
                // A dark backing keeps white text readable over a bright sky or floor.
                int textWidth = Rl.MeasureText(item.Text, size);
                // Sized from the measured text, not the item's width, with 4 pixels spare at each
                // side and 3 above and below.
                Rl.DrawRectangle(x - 4, y - 3, textWidth + 8, size + 6, LabelBacking);
                Rl.DrawText(item.Text, x, y, size, RlColor.White);
            }
        }
    }
}
