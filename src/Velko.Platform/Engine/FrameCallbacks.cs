using System.Diagnostics.CodeAnalysis;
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
    // The callbacks and their overrides are protected: a public method of the same name is another method.
    private const BindingFlags InstanceMethods = BindingFlags.Instance | BindingFlags.NonPublic;

    private readonly Dictionary<Type, FrameCallbacks> _byType = [];

    public FrameCallbacks For([DynamicallyAccessedMembers(Behaviour.CallbackMembers)] Type behaviourType)
    {
        if (!_byType.TryGetValue(behaviourType, out var callbacks))
        {
            callbacks = Detect(behaviourType);
            _byType[behaviourType] = callbacks;
        }

        return callbacks;
    }

    private static FrameCallbacks Detect([DynamicallyAccessedMembers(Behaviour.CallbackMembers)] Type type)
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

    private static bool Overrides([DynamicallyAccessedMembers(Behaviour.CallbackMembers)] Type type, string method, Type[] parameters)
    {
        // The most derived protected declaration with that signature: an override of the engine's callback, the
        // engine's own (not overridden), or a method hidden with "new" (which the engine never calls).
        var declared = type.GetMethod(method, InstanceMethods, null, parameters, null);
        return declared is not null && declared.DeclaringType != typeof(Behaviour)
            && declared.IsVirtual && declared.GetBaseDefinition().DeclaringType == typeof(Behaviour);
    }
}
