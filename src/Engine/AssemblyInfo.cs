namespace Cubeshot.Engine;
