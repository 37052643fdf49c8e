using Velto.Platform;

namespace Velto.Game.Content;

/// <summary>One cache entry of pictures, with the text and number fields stored beside them.</summary>
public sealed record CachedPictures(IReadOnlyList<Texture2D> Pictures, IReadOnlyList<string> Texts, IReadOnlyList<float> Numbers);
