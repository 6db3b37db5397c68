using System.Reflection;

namespace Velko.Platform.Engine;

/// <summary>The per-frame and application callbacks a behaviour type overrides; the world calls only those.</summary>
[Flags]
internal enum FrameCallbacks
{
    None = 0,
    Update = 1 << 0,
    FixedUpdate = 1 << 1,
    LateUpdate = 1 << 2,
    ApplicationFocus = 1 << 3,
    ApplicationQuit = 1 << 4,
}

/// <summary>Finds out once per behaviour type which callbacks it overrides.</summary>
internal sealed class FrameCallbackTable
{
    private const BindingFlags InstanceMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly Dictionary<Type, FrameCallbacks> _byType = [];

    public FrameCallbacks For(Type behaviourType)
    {
        if (!_byType.TryGetValue(behaviourType, out var callbacks))
        {
            callbacks = Detect(behaviourType);
            _byType[behaviourType] = callbacks;
        }

        return callbacks;
    }

    private static FrameCallbacks Detect(Type type)
    {
        var callbacks = FrameCallbacks.None;
        if (Overrides(type, "Update", Type.EmptyTypes))
        {
            callbacks |= FrameCallbacks.Update;
        }

        if (Overrides(type, "FixedUpdate", Type.EmptyTypes))
        {
            callbacks |= FrameCallbacks.FixedUpdate;
        }

        if (Overrides(type, "LateUpdate", Type.EmptyTypes))
        {
            callbacks |= FrameCallbacks.LateUpdate;
        }

        if (Overrides(type, "OnApplicationFocus", [typeof(bool)]))
        {
            callbacks |= FrameCallbacks.ApplicationFocus;
        }

        if (Overrides(type, "OnApplicationQuit", Type.EmptyTypes))
        {
            callbacks |= FrameCallbacks.ApplicationQuit;
        }

        return callbacks;
    }

    private static bool Overrides(Type type, string method, Type[] parameters)
    {
        // Walk up to the base so that a method hidden with "new" in a subclass does not count as an override.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var declared = t.GetMethod(method, InstanceMethods | BindingFlags.DeclaredOnly, null, parameters, null);
            if (declared is not null && declared.IsVirtual && declared.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }

        return false;
    }
}
