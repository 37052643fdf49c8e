namespace Velto.Platform;

/// <summary>One laid-out line: a range of the text and its width.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);
