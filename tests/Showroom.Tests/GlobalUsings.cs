global using Showroom.Platform.Runtime;
global using Xunit;
