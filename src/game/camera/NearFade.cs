/*
 * Eases the alpha of duplicated materials and switches them between a blended and a solid setup.
 * FadingRenderer makes the copies once, then calls ControlMaterialTransparency repeatedly. No
 * state is kept here: progress lives in each material's own alpha.
 */
using Stickabout.Engine;
using Stickabout.Engine.Rendering;

namespace KvSystem.CameraNearFading;

/// <summary>The material work of near-camera fading: copies, the see-through and solid blend setups, the alpha step.</summary>
public static class NearFade
{
    public static Material DuplicateMaterial(Material material) => new(material) { Name = material.Name + " (Faded)" };

    /// <summary>Moves the alpha toward <paramref name="transparency"/> by this frame's real time × speed, then picks the blend setup.</summary>
    public static void ControlMaterialTransparency(Material material, float transparency, float speed, float realDeltaTime)
    {
        var color = material.Color;
        // Clamped so a long frame lands on the target instead of overshooting it.
        float step = MathUtil.Clamp01(realDeltaTime * speed);
        // From alpha 1 toward 0.2 with step 0.1 this gives 0.92, already below the 0.95 switch.
        float alpha = color.A + ((transparency - color.A) * step);
        material.Color = color with { A = alpha };
        // Tests the new alpha, not the target, so a returning material stays blended until it
        // reaches 0.95.
        if (alpha < 0.95f)
            FadeMaterial(material);
        else
            OpaqueMaterial(material);
    }

    /// <summary>
    /// Writes the same settings as OpaqueMaterial, so either can undo the other; keep both lists
    /// matched.
    /// </summary>
    public static void FadeMaterial(Material material)
    {
        material.SetOverrideTag("RenderType", "Transparent");
        material.SetInt("_SrcBlend", 5);
        material.SetInt("_DstBlend", 10);
        material.SetInt("_ZWrite", 0);
        material.DisableKeyword("_ALPHATEST_ON");
        material.EnableKeyword("_ALPHABLEND_ON");
        material.DisableKeyword("_ALPHAPREMULTIPLY_ON");
        material.RenderQueue = 3000;
    }

    public static void OpaqueMaterial(Material material)
    {
        material.SetOverrideTag("RenderType", "");
        material.SetInt("_SrcBlend", 1);
        material.SetInt("_DstBlend", 0);
        material.SetInt("_ZWrite", 1);
        material.DisableKeyword("_ALPHATEST_ON");
        material.DisableKeyword("_ALPHABLEND_ON");
        material.DisableKeyword("_ALPHAPREMULTIPLY_ON");
        material.RenderQueue = -1;
    }
}
