/*
 * Names the platforms game code can tell apart; AppServices.Platform always answers Desktop.
 */
using System.Diagnostics;

namespace Ledgerun.Engine;

public enum Platform { Desktop, Android, IPhone }
