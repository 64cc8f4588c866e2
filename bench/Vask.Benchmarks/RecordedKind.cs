namespace Vask.Benchmarks;

/// <summary>What a recorded draw is: a textured quad, a rounded fill or shadow, or one glyph.</summary>
public enum RecordedKind { Quad, Shape, Glyph }
