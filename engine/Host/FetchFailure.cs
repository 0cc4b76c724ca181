/*
 * Sorts fetch outcomes: WebFetch reports all but Data, which TextureDownload sets for a
 * non-picture body.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Ledgerun.Engine;

public enum FetchFailure { None, BadAddress, Network, Http, TooLarge, Timeout, Data }
