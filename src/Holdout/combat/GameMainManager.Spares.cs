/// <summary>
/// Zombies made ahead, between plays, for the next few stages from the next play's on, so no play
/// builds a body in the middle of a fight. The stages further on get theirs in a later pause: a
/// first start does not hold the bodies of the table's last stages.
/// </summary>
public partial class GameMainManager
{
    /// <summary>Stages, from the next play's on, whose zombies are made ahead.</summary>
    public const int SpareStagesAhead = 2;

    /// <summary>The title's first second is left to what the player sees first; spares are made after it.</summary>
    public const float SpareDelaySeconds = 1f;

    /// <summary>Zombies made a frame at most: about a millisecond each, so the menus never stall on a batch of bodies.</summary>
    public const int SparesPerFrame = 2;

    private int _sparesPlannedFrom;
    private float _idleSeconds;
    private bool _sparesSinceWarmUp;
    // Zombies of each model in the wave being counted and in the one before it.
    private Dictionary<string, int> _waveModels = new(StringComparer.Ordinal);
    private Dictionary<string, int> _lastWaveModels = new(StringComparer.Ordinal);

    private void MakeSparesWhileIdle()
    {
        if (_idleSeconds < SpareDelaySeconds)
        {
            _idleSeconds += Time.UnscaledDeltaTime;
            return;
        }
        var data = GameDataManager.Instance;
        if (!data) return;
        int next = CampaignProgress.PlayStage(data!);
        if (next != _sparesPlannedFrom)
        {
            _sparesPlannedFrom = next;
            PlanSpares(data!, next);
        }
        var pool = GameResourceManager.Instance;
        int made = 0;
        while (made < SparesPerFrame && pool.MakeSpare(TransZombieParent)) made++;
        if (made > 0) _sparesSinceWarmUp = true;
        else if (_sparesSinceWarmUp)
        {
            // A batch is complete: the host draws their meshes' levels of detail now, not at first sight.
            _sparesSinceWarmUp = false;
            World.Rendering.RequestWarmUp();
        }
    }

    /// <summary>
    /// Asks the pool for what each stage ahead can have standing at once: a wave spawns while the
    /// last of the wave before may still be sinking, so a model counts its zombies of a wave and
    /// of the one before it.
    /// </summary>
    private void PlanSpares(GameDataManager data, int from)
    {
        var pool = GameResourceManager.Instance;
        int last = from + SpareStagesAhead - 1;
        // An endless row is made anew for each look, so only the endless mode looks past the table.
        if (from <= data.FinalStage) last = Math.Min(last, data.FinalStage);
        for (int stage = from; stage <= last; stage++)
        {
            var row = data.GetStageData(stage) ?? EndlessStages.Make(data.TableStageList, stage);
            if (row == null) break;
            _lastWaveModels.Clear();
            for (int w = 1; w <= GameConfig.MaxWaveCount; w++)
            {
                _waveModels.Clear();
                var wave = StageWaves.For(row, w);
                for (int i = 0; i < wave.Count; i++)
                {
                    string? model = data.GetZombieData(wave.Zombies[i])?.MODEL_NAME;
                    if (model != null) _waveModels[model] = _waveModels.GetValueOrDefault(model) + 1;
                }
                foreach (var (model, n) in _waveModels) pool.WantSpares(model, n + _lastWaveModels.GetValueOrDefault(model));
                (_waveModels, _lastWaveModels) = (_lastWaveModels, _waveModels);
            }
        }
    }
}
