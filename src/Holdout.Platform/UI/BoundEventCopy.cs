namespace Holdout.Platform.UI;

/// <summary>Re-targets bound handlers at the copies of their components when a tree is copied.</summary>
internal static class BoundEventCopy
{
    public static TDelegate[] Retarget<TDelegate>(TDelegate[] handlers, Func<object, object> remap) where TDelegate : Delegate
    {
        var result = new TDelegate[handlers.Length];
        for (int i = 0; i < handlers.Length; i++)
        {
            var h = handlers[i];
            var target = h.Target;
            var mapped = target == null ? null : remap(target);
            // Only method handlers of mapped objects move; lambdas and outside targets stay as bound.
            result[i] = mapped != null && !ReferenceEquals(mapped, target) && !h.Method.IsStatic
                ? (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, h.Method)
                : h;
        }
        return result;
    }
}
