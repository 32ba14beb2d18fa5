using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Pallister.NetworkLibrary.Tests")]
[assembly: InternalsVisibleTo("Kovesk.Bench")]
