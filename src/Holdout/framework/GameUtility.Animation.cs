using Holdout.Platform.Animation;

public static partial class GameUtility
{
    /// <summary>Installs <paramref name="controller"/> and plays its clip <paramref name="clipIndex"/> from the start.</summary>
    public static bool PlayAnimation(AnimatorCtl? animator, AnimController? controller, int clipIndex)
    {
        if (!animator || controller == null) return false;
        animator!.Controller = controller;
        return PlayAnimation(animator, clipIndex, 0, 0f);
    }

    /// <summary>Plays the state named after clip <paramref name="clipIndex"/>; false past the clip list.</summary>
    public static bool PlayAnimation(AnimatorCtl? animator, int clipIndex, int layer, float normalizedTime)
    {
        if (!animator || animator!.Controller == null) return false;
        var clips = animator.Clips;
        if (clipIndex < 0 || clipIndex >= clips.Count) return false;
        animator.Play(clips[clipIndex].Name, layer, normalizedTime);
        return true;
    }

    /// <summary>Restarts the layer's current state at <paramref name="normalizedTime"/>; false with no current state.</summary>
    public static bool PlayAnimation(AnimatorCtl? animator, int layer, float normalizedTime)
    {
        if (!animator || animator!.Controller == null) return false;
        var info = animator.GetCurrentStateInfo(layer);
        if (!info.IsValid) return false;
        animator.Play(info.State!.Name, layer, normalizedTime);
        return true;
    }

    /// <summary>Enables the animator and plays the first clip whose name matches, ignoring case.</summary>
    public static bool PlayAnimation(AnimatorCtl? animator, string clipName)
    {
        if (!animator || animator!.Controller == null) return false;
        var clips = animator.Clips;
        for (int i = 0; i < clips.Count; i++)
        {
            if (!string.Equals(clips[i].Name, clipName, StringComparison.OrdinalIgnoreCase)) continue;
            animator.Enabled = true;
            animator.Play(clips[i].Name);
            return true;
        }
        return false;
    }
}
