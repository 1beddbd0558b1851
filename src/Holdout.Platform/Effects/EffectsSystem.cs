/*
 * Register and Unregister maintain the list that Step simulates in order. On each effect,
 * _registered means enabled and _listed means it holds a slot. An effect unregistered during a
 * step keeps its slot, skipped by the loop, until Compact drops it.
 */
namespace Holdout.Platform.Effects;

/// <summary>The enabled particle effects: simulated once a frame, read by the host to draw.</summary>
public sealed class EffectsSystem
{
    private readonly List<ParticleFx> _systems = new();
    private bool _stepping, _holes;

    /// <summary>Every enabled effect; those with <see cref="ParticleFx.ParticleCount"/> above 0 have something to draw.</summary>
    public IReadOnlyList<ParticleFx> Systems => _systems;

    public int TotalParticles
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _systems.Count; i++) n += _systems[i].ParticleCount;
            return n;
        }
    }

    internal void Register(ParticleFx fx)
    {
        fx._registered = true;
        // An effect unregistered and registered again within one step still has its slot; a second
        // would simulate it twice a frame.
        if (fx._listed) return;
        fx._listed = true;
        _systems.Add(fx);
    }

    internal void Unregister(ParticleFx fx)
    {
        if (!fx._registered) return;
        fx._registered = false;
        // Removing now would shift later effects down and make Step's loop skip one.
        if (_stepping) { _holes = true; return; }
        _systems.Remove(fx);
        fx._listed = false;
    }

    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        _stepping = true;
        try
        {
            for (int i = 0; i < _systems.Count; i++)
            {
                var fx = _systems[i];
                if (fx._registered && !fx.IsDestroyed) fx.Simulate(fx.UseUnscaledTime ? unscaledDeltaTime : deltaTime);
            }
        }
        finally
        {
            _stepping = false;
            if (_holes) Compact();
        }
    }

    private void Compact()
    {
        _holes = false;
        // Order is kept: A, B (unregistered), C becomes A, C with w = 2, and the leftover tail is
        // cut.
        int w = 0;
        for (int r = 0; r < _systems.Count; r++)
        {
            var fx = _systems[r];
            if (fx._registered) _systems[w++] = fx;
            else fx._listed = false;
        }
        _systems.RemoveRange(w, _systems.Count - w);
    }
}
