using Stickabout.Engine;
using Stickabout.Engine.Events;

/// <summary>
/// Makes the boss summon and throw at new intervals once it has taken given numbers of hits: steps
/// are tested in order, one per hit, and the last one applies again on every later hit.
/// </summary>
public sealed class CottoIncreaseDifficult : Component
{
    public const string NoStepsLog = "CottoIncreaseDifficult needs at least one difficulty step; the boss keeps its timings.";

    [Serializable]
    public sealed class BossBattleDifficultieStep
    {
        public int TargetHits = 12;
        public float NewSecondsToInvokeFluffies = 10f;
        public float NewSecondsToThrowFluffies = 3f;
        public bool Completed;
        public EventList OnCompleted = new();

        public bool IsComplete(int currentHits)
        {
            if (Completed)
                return true;
            if (currentHits < TargetHits)
                return false;
            OnCompleted.Invoke();
            Completed = true;
            return true;
        }
    }

    public CottoBossBattleController? CottoScript;
    public BossBattleDifficultieStep[] DifficultLayers = [];
    public EventList OnGetHit = new();

    private int HitsCount;
    private int CurrentStepID;
    private Action? listener;

    public int Hits => HitsCount;

    public int StepID => CurrentStepID;

    protected override void Start()
    {
        CottoScript ??= FindFirst<CottoBossBattleController>();
        if (CottoScript is null)
            return;
        listener = CottoGetsOneHit;
        CottoScript.OnGetHit.AddListener(listener);
        if (DifficultLayers.Length == 0)
            Log.Error(NoStepsLog);
    }

    protected override void OnDestroy()
    {
        if (CottoScript is not null && listener is not null)
            CottoScript.OnGetHit.RemoveListener(listener);
    }

    public void CottoGetsOneHit()
    {
        if (CottoScript is null || CottoScript.CurrentHealth <= 0)
            return;
        HitsCount += 1;
        // With no steps there is nothing to apply; the hit still counts and is announced.
        if (DifficultLayers.Length > 0 && DifficultLayers[CurrentStepID].IsComplete(HitsCount))
        {
            var step = DifficultLayers[CurrentStepID];
            CottoScript.SecondsToInvokeFluffies = step.NewSecondsToInvokeFluffies;
            CottoScript.SecondsToThrowFluffies = step.NewSecondsToThrowFluffies;
            CurrentStepID = Math.Min(CurrentStepID + 1, DifficultLayers.Length - 1);
        }
        OnGetHit.Invoke();
    }
}
