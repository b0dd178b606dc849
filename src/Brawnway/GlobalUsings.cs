global using System.Numerics;
global using R3;
global using Stagehand.Core;
global using Stagehand.Injection;
global using Stagehand.Messaging;
global using Stagehand.Timing;
