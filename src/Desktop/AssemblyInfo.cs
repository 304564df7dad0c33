namespace Cubeshot.Desktop;
