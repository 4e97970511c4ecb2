namespace Twinframe.Testing;

/// <summary>A condition a test waited for did not hold within its frame cap.</summary>
public sealed class StepLimitException(string message) : Exception(message);
