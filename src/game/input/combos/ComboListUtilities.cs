/*
 * Works on an array of combos through their public state. DoCombos looks for a match left by an
 * earlier refresh before refreshing again, so blocking begins on the call after OnComplete was
 * raised.
 */
namespace KvSystem.ComboSystem;

/// <summary>Runs a list of combos: configures their buttons, refreshes them in order, blocks the others while one acts.</summary>
public static class ComboListUtilities
{
    public static void AutoConfigInputs(Combo[] ComboList)
    {
        foreach (var combo in ComboList)
            combo.SetInputActions();
    }

    public static void DoCombos(Combo[] ComboList, bool BlockOtherCombosIfAnyComboIsActing)
    {
        if (BlockOtherCombosIfAnyComboIsActing && AnyComboActing(ComboList, out var acting))
        {
            BlockCombos(ComboList);
            acting!.Refresh();
        }
        foreach (var combo in ComboList)
            combo.Refresh();
    }

    /// <summary>
    /// Does not stop at the first match, so the last one wins: with matches at 0 and 2, the result
    /// is the combo at 2.
    /// </summary>
    public static bool AnyComboActing(Combo[] ComboList, out Combo? actingCombo)
    {
        actingCombo = null;
        foreach (var combo in ComboList)
        {
            if (combo.ComboMatch)
                actingCombo = combo;
        }
        return actingCombo is not null;
    }

    /// <summary>
    /// Flags the acting combo too. Each combo clears its own flag after its BlockComboForTime.
    /// </summary>
    public static void BlockCombos(Combo[] ComboList)
    {
        foreach (var combo in ComboList)
            combo.BlockedCombo = true;
    }
}
