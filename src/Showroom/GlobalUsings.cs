global using Showroom.Platform.Files;
global using Showroom.Platform.Logging;
global using Showroom.Platform.Runtime;
