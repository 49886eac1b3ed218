/*
 * Shares one DisplayFixture, hence one window, among the test classes naming this collection.
 */
namespace Crumble.Render.Tests;

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "Window";
}
