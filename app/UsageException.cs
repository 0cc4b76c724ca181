/*
 * Carries a message as its own exception type, separately catchable.
 */
using System.Globalization;

namespace Ledgerun.App;

public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
