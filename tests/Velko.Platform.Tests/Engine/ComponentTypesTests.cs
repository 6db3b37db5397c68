using Velko.Platform.Engine;
using Velko.Platform.Engine.Templates;

namespace Velko.Platform.Tests.Engine;

public sealed class ComponentTypesTests
{
    [Fact]
    public void The_engine_set_holds_every_concrete_component_of_the_engine()
    {
        // The set is a written list (the native build cannot scan the assembly): a component left out of it
        // could not be named by a template.
        var concrete = typeof(Component).Assembly.GetExportedTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null);

        Assert.Equal(concrete.OrderBy(t => t.FullName), ComponentTypes.WithEngineTypes().All.OrderBy(t => t.FullName));
    }

    [Fact]
    public void A_short_name_resolves_until_two_classes_share_it()
    {
        var types = new ComponentTypes().Register(typeof(Camera)).Register(typeof(OtherCamera.Camera));

        Assert.Equal(typeof(Camera), types.Resolve(typeof(Camera).FullName!).Type);
        var e = Assert.Throws<InvalidDataException>(() => types.Resolve("Camera"));
        Assert.Contains("ambiguous", e.Message);
        Assert.Throws<InvalidDataException>(() => types.Resolve("Nothing"));
    }

    private static class OtherCamera
    {
        public sealed class Camera : Behaviour;
    }
}
