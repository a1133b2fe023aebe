global using Carvers.Engine;
global using Rl = Raylib_cs;
