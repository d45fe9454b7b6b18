using Sideslip.Game.Content;

namespace Sideslip.Game.Tests.Content;

/// <summary>The generated content, built once for all content tests (it takes about a second).</summary>
public sealed class ContentFixture
{
    public ContentSet Content { get; } = new();
}

[CollectionDefinition("Content")]
public sealed class ContentCollection : ICollectionFixture<ContentFixture>;
