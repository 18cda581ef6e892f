using System.Runtime.InteropServices;
using Snaplimb.Engine.Tests;
using Snaplimb.Engine.Tests.Ropes;

// One line per pinned scene; the x64 test suite holds the same scenes to their pins.
Console.WriteLine("architecture " + RuntimeInformation.ProcessArchitecture);
Console.WriteLine("engine scene " + DeterminismTests.RunScene(7, 300));
Console.WriteLine("rope scene, scalar paths " + RopeDeterminismTests.RunScene(8, vectorPaths: false));
Console.WriteLine("rope scene, vector paths " + RopeDeterminismTests.RunScene(8, vectorPaths: true));
Console.WriteLine("rope figures, scalar paths " + RopeDeterminismTests.RunFigures(vectorPaths: false));
Console.WriteLine("rope figures, vector paths " + RopeDeterminismTests.RunFigures(vectorPaths: true));
