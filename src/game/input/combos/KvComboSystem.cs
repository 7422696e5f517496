using Stickabout.Engine;

namespace KvSystem.ComboSystem;

/// <summary>Runs its combos every frame unless <see cref="BlockCombo"/> is set (both are scene data).</summary>
public class KvComboSystem : Component
{
    public bool BlockCombo = true;
    public Combo[] Combos = [];

    protected override void OnEnable()
    {
        foreach (var combo in Combos)
            combo.Bind(Host);
    }

    protected override void Update()
    {
        if (!BlockCombo)
            ComboListUtilities.DoCombos(Combos, false);
    }

    public void SetInputs()
    {
        foreach (var combo in Combos)
            combo.Bind(Host);
        ComboListUtilities.AutoConfigInputs(Combos);
    }

    /// <summary>The buttons' actions go with the component; they are made again if it comes back.</summary>
    protected override void OnDisable()
    {
        foreach (var combo in Combos)
            combo.DisableActions();
    }
}
