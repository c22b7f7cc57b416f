/*
 * Checks how the type name written in a scene file finds a component class by its simple name
 * alone. Each test calls TestContent.EnsureUsed, loads a few lines of scene text, then looks at
 * the component that was made or at the problems carried by the ContentException. The probe in the
 * deep namespace is there to be found without its namespace being written.
 */
namespace Hollowmere.Tests.SceneFileTests.Deep.Nested.Place
{
    /// <summary>A component in a namespace of its own: a registered assembly's classes need no namespace list.</summary>
    public sealed class FarAwayProbe : Component
    {
        public int depth;
    }
}

namespace Hollowmere.Tests.SceneFileTests
{
    public class ComponentTypeTests
    {
        [Fact]
        public void A_component_in_any_namespace_of_a_registered_assembly_loads_by_its_class_name()
        {
            TestContent.EnsureUsed();
            var roots = SceneFiles.LoadFromText("- name: Far\n  components:\n    - type: FarAwayProbe\n      depth: 3\n", "far.yaml");
            Assert.Equal(3, roots[0].GetComponent<Deep.Nested.Place.FarAwayProbe>()!.depth);
        }

        [Fact]
        public void Two_registered_classes_of_one_name_are_refused_where_a_scene_names_them_naming_both()
        {
            TestContent.EnsureUsed();
            var e = Assert.Throws<ContentException>(() =>
                SceneFiles.LoadFromText("- name: Twin\n  components:\n    - type: TwinProbe\n", "twin.yaml"));
            var message = Assert.Single(e.Problems);
            // The type key is on the third line of the text, so the clash is placed there, where
            // the scene names the class.
            Assert.StartsWith("twin.yaml:3: object \"Twin\"", message);
            Assert.Contains("component type \"TwinProbe\" is ambiguous", message);
            Assert.Contains("Hollowmere.Tests.SceneFileTests.Left.TwinProbe", message);
            Assert.Contains("Hollowmere.Tests.SceneFileTests.Right.TwinProbe", message);
        }

        [Fact]
        public void Registering_an_assembly_again_changes_nothing()
        {
            // If a repeated registration listed FarAwayProbe twice, its bare name would become
            // ambiguous and the load below would throw.
            ComponentTypes.Register(typeof(ComponentTypeTests).Assembly);
            GameComponents.Register();
            TestContent.EnsureUsed();
            var roots = SceneFiles.LoadFromText("- name: Far\n  components:\n    - type: FarAwayProbe\n", "again.yaml");
            Assert.NotNull(roots[0].GetComponent<Deep.Nested.Place.FarAwayProbe>());
        }
    }
}
