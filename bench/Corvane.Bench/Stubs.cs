/*
 * Supplies entry points that ignore their options and return 0 without doing work.
 */
namespace Corvane.Bench;

public static class FrameBench { public static int Run(Options o) => 0; }
public static class SoloGamesBench { public static int Run(Options o) => 0; }
public static class SettingsKill { public static int Run(Options o) => 0; public static int Writer(Options o) => 0; }
