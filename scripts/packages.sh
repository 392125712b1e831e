# Package lists shared by the project's scripts (sourced, not run).
# The model importer's native library needs libminizip1.
IMPORT_PACKAGES=(libminizip1)
# The window: OpenGL through Mesa and the X11 libraries raylib loads at start-up.
WINDOW_PACKAGES=(libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxcursor1 libxext6 libxfixes3 libxi6
    libxinerama1 libxrandr2 libxrender1 libxxf86vm1)
# A virtual display and picture checks for the smoke test.
SMOKE_PACKAGES=(xvfb xauth xdotool imagemagick)
