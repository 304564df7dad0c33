using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Cubeshot.Desktop.Tests")]
[assembly: InternalsVisibleTo("Cubeshot.RenderBench")]

namespace Cubeshot.Desktop;
