// The windowed checks start the real executable, each on a data folder of its own, so they run
// side by side. Two kinds wait their turn; see the collections below.

namespace PorcelainPanic.Desktop.Tests;

/// <summary>Tests that build the game in this process: its statics are program-wide, so one at a time.</summary>
[CollectionDefinition(nameof(GameInThisProcess))]
public sealed class GameInThisProcess;

/// <summary>Tests that move the display's own pointer and keyboard: alone on the display, after the rest.</summary>
[CollectionDefinition(nameof(DisplayAlone), DisableParallelization = true)]
public sealed class DisplayAlone;

/// <summary>The checks that start the program on broken files, stalls and lost devices: one at a time, beside the rest.</summary>
[CollectionDefinition(nameof(ProgramRuns))]
public sealed class ProgramRuns;
