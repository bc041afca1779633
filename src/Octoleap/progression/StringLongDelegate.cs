namespace VNGameplay;

/// <summary>A named 64-bit amount changed.</summary>
public delegate void StringLongDelegate(string name, long longInteger);
