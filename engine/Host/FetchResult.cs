using System.Net;
using System.Net.Http.Headers;

namespace Ledgerun.Engine;

/// <summary>What one HTTP GET brought back: the body, or why there is none.</summary>
public sealed record FetchResult(byte[]? Body, int StatusCode, FetchFailure Failure, string? Error);
