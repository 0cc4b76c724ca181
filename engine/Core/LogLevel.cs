
/*
 * Levels run from least to most severe, because Log compares them with >=.
 */
namespace Ledgerun.Engine;

public enum LogLevel { Info, Warning, Error }
